using Longarm.Engine;
using Longarm.Engine.Hosting;
using Longarm.Engine.Input;
using Longarm.Engine.UI;
using Longarm.Game.Autoplay;
using Longarm.Game.Scenes;

namespace Longarm.Bench.Scenarios;

/// <summary>
/// The damage of accepted punches as the autoplay driver lands them: the shipped levels played
/// headless in turn until enough punches have landed, each punch read as the health an enemy loses
/// in one frame (a lethal blow, clamped at zero health, is left out: its damage is not all seen).
/// </summary>
internal static class PunchBand
{
    private const float MaxGameSecondsPerLevel = 90f;

    /// <summary>Damages of at least count punches (fewer only if every level ran out first).</summary>
    public static List<int> Collect(int count)
    {
        var damages = new List<int>();
        var content = Path.Combine(AppContext.BaseDirectory, "Content");
        int levels = GameScenes.BuildList(content).Count - EngineConstants.START_LEVEL_INDEX;
        for (int round = 0; round < 8 && damages.Count < count; round++)
        {
            for (int level = 0; level < levels && damages.Count < count; level++)
                Play(content, level, round + 1, damages);
        }
        return damages;
    }

    private static void Play(string content, int level, int seed, List<int> damages)
    {
        GameStatics.Reset();
        var data = Path.Combine(Path.GetTempPath(), "longarm-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            using var host = new HeadlessHost(new RuntimeOptions
            {
                LogToConsole = false,
                LogToFile = false,
                DataDirectory = data,
                ContentRoot = content,
                BuildList = GameScenes.BuildList(content),
                StartupAssemblies = GameScenes.StartupAssemblies,
                RandomSeed = seed,
            });
            var devices = new ScriptedInputBackend();
            host.Runtime.AddSystem(new InputSystem(devices));
            host.Runtime.AddSystem(new UiSystem());
            host.Runtime.AddSystem(new AutoplayDriver(devices));
            host.Start(EngineConstants.START_LEVEL_INDEX + level);
            host.Step();
            var health = new Dictionary<Enemy, int>();
            float start = host.Runtime.Time.GameTime;
            while (GameFlow.Instance is not { IsOver: true } && host.Runtime.Time.GameTime - start < MaxGameSecondsPerLevel)
            {
                host.Step();
                if (GameFlow.Instance is not { } flow)
                    continue;
                foreach (var step in flow.Steps)
                {
                    foreach (var enemy in step.StepEnemies)
                    {
                        int now = enemy.Health;
                        if (health.TryGetValue(enemy, out int before) && now < before && now > 0)
                            damages.Add(before - now);
                        health[enemy] = now;
                    }
                }
            }
        }
        finally
        {
            GameStatics.Reset();
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>The value below which a share of the sorted values lies (nearest rank).</summary>
    public static double Percentile(List<int> sorted, double share) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Count) - 1, 0, sorted.Count - 1)];
}
