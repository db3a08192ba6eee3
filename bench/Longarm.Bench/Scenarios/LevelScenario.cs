using System.Diagnostics;
using Longarm.Engine;
using Longarm.Engine.Hosting;
using Longarm.Engine.Input;
using Longarm.Engine.UI;
using Longarm.Game.Autoplay;
using Longarm.Game.Scenes;

namespace Longarm.Bench.Scenarios;

/// <summary>
/// Level 3 played headless by the autoplay driver, as fast as the machine allows: how many seconds
/// of game are simulated per second of wall time, and how much the fight allocates per frame.
/// </summary>
public sealed class LevelScenario : IScenario
{
    private const int Runs = 5;
    private const float MaxGameSeconds = 90f;
    private const int LevelNumber = 3;

    public string Name => "level";

    public string Description => $"level {LevelNumber} under the autoplay driver, headless at 60 frames per simulated second (median of {Runs} runs)";

    public IReadOnlyDictionary<string, double> Run()
    {
        var speedups = new double[Runs];
        var bytes = new double[Runs];
        var seconds = new double[Runs];
        var steady = new double[Runs];
        int won = 0;
        for (int r = 0; r < Runs; r++)
        {
            var (speedup, perFrame, quiet, gameSeconds, victory) = PlayOnce();
            speedups[r] = speedup;
            steady[r] = quiet;
            bytes[r] = perFrame;
            seconds[r] = gameSeconds;
            if (victory)
                won++;
            Console.WriteLine($"run {r + 1}: {gameSeconds:0.0} s of game, x{speedup:0.0} real time, {perFrame:0} B/frame (median frame {quiet:0} B), {(victory ? "won" : "not won")}");
        }
        return new Dictionary<string, double>
        {
            ["speedup"] = Median(speedups),
            ["bytes_per_frame"] = Median(bytes),
            ["median_frame_bytes"] = Median(steady),
            ["game_seconds"] = Median(seconds),
            ["runs_won"] = won,
        };
    }

    // The mean counts the frames in which hits spawn numbers and effects; the median frame is the
    // steady frame between hits, which should allocate nothing.
    private static (double Speedup, double BytesPerFrame, double MedianFrameBytes, double GameSeconds, bool Won) PlayOnce()
    {
        GameStatics.Reset();
        var data = Path.Combine(Path.GetTempPath(), "longarm-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            var content = Path.Combine(AppContext.BaseDirectory, "Content");
            using var host = new HeadlessHost(new RuntimeOptions
            {
                LogToConsole = false,
                LogToFile = false,
                DataDirectory = data,
                ContentRoot = content,
                BuildList = GameScenes.BuildList(content),
                StartupAssemblies = GameScenes.StartupAssemblies,
                RandomSeed = 1,
            });
            var devices = new ScriptedInputBackend();
            host.Runtime.AddSystem(new InputSystem(devices));
            host.Runtime.AddSystem(new UiSystem());
            host.Runtime.AddSystem(new AutoplayDriver(devices));
            host.Start(EngineConstants.START_LEVEL_INDEX + LevelNumber - 1);
            host.Step();

            var time = host.Runtime.Time;
            float start = time.GameTime;
            long fightFrames = 0, fightBytes = 0;
            var frameBytes = new long[(int)(MaxGameSeconds * 60f) + 60];
            var wall = Stopwatch.StartNew();
            while (!IsOver() && time.GameTime - start < MaxGameSeconds)
            {
                // Only frames of fighting count towards the allocation figure: loading and the
                // glides between stations create objects by design.
                bool fighting = GameFlow.Instance is { IsMoving: false, IsOver: false };
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                if (fighting)
                {
                    long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                    fightBytes += allocated;
                    if (fightFrames < frameBytes.Length)
                        frameBytes[fightFrames] = allocated;
                    fightFrames++;
                }
            }
            wall.Stop();
            double gameSeconds = time.GameTime - start;
            int counted = (int)Math.Min(fightFrames, frameBytes.Length);
            Array.Sort(frameBytes, 0, counted);
            double medianFrame = counted > 0 ? frameBytes[counted / 2] : 0;
            return (gameSeconds / wall.Elapsed.TotalSeconds, fightFrames > 0 ? fightBytes / (double)fightFrames : 0, medianFrame, gameSeconds,
                Services.UI?.Get<VictoryUI>().Node.ActiveSelf == true);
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

    private static bool IsOver() => GameFlow.Instance?.IsOver == true;

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
