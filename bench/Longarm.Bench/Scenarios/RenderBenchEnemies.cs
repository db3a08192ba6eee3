using Longarm.Desktop.Rendering;
using Longarm.Engine;
using Longarm.Engine.Input;
using Longarm.Engine.Rendering;
using Longarm.Engine.UI;
using Longarm.Game;
using Longarm.Game.Scenes;

namespace Longarm.Bench.Scenarios;

/// <summary>
/// The draw calls the enemies cost in a shipped level with a crowd (eleven) drawn by the real renderer:
/// the frame with every enemy hidden, with the nearest one shown, and with all of them shown. The
/// bodies share their meshes and region materials, so the crowd should cost what one enemy does.
/// </summary>
internal static class RenderBenchEnemies
{
    private const int Level = 11, Settle = 120;

    public static IEnumerable<KeyValuePair<string, double>> Measure(Func<Action, double> medianFrame)
    {
        GameStatics.Reset();
        var content = Path.Combine(AppContext.BaseDirectory, "Content");
        var renderer = new RaylibRenderer(Console.Error.WriteLine);   // disposed with its runtime
        var data = Path.Combine(Path.GetTempPath(), "longarm-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        using (var runtime = new GameRuntime(new RuntimeOptions
        {
            LogToConsole = false,
            LogToFile = false,
            DataDirectory = data,
            ContentRoot = content,
            BuildList = GameScenes.BuildList(content),
            StartupAssemblies = GameScenes.StartupAssemblies,
        }))
        {
            runtime.AddSystem(new InputSystem(new ScriptedInputBackend()));
            runtime.AddSystem(new UiSystem());
            var render = runtime.AddSystem(new RenderSystem(renderer));
            runtime.Start(EngineConstants.START_LEVEL_INDEX + Level - 1);
            for (int i = 0; i < Settle; i++)
                runtime.Step(1f / 60f);

            // Each enemy's drawables (the health bar is UI, not a drawable).
            var enemies = new Dictionary<Enemy, List<Drawable>>();
            foreach (var d in render.Drawables)
            {
                if (d.Node.GetComponentInParent<Enemy>() is { } enemy)
                    (enemies.TryGetValue(enemy, out var list) ? list : enemies[enemy] = []).Add(d);
            }
            var eye = Longarm.Engine.Cameras.Camera.Main?.Node.Position ?? Vec3.Zero;
            var nearest = enemies.Keys.MinBy(e => Vec3.Distance(e.Node.Position, eye));
            int Calls(Func<Enemy, bool> shown)
            {
                foreach (var (enemy, parts) in enemies)
                    foreach (var d in parts)
                        d.Visible = shown(enemy);
                medianFrame(() => runtime.Step(0f));
                return renderer.DrawCalls;
            }

            int none = Calls(_ => false);
            int one = Calls(e => e == nearest);
            int all = Calls(_ => true);
            yield return new("enemies_in_level", enemies.Count);
            yield return new("enemy_parts_drawn", enemies.Values.Sum(p => p.Count) / (double)Math.Max(1, enemies.Count));
            yield return new("no_enemy_draw_calls", none);
            yield return new("one_enemy_draw_calls", one);
            yield return new("all_enemies_draw_calls", all);
        }
        GameStatics.Reset();
    }
}
