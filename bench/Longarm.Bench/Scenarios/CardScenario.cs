using Longarm.Game.Levels;
using Longarm.Game.Menus;

namespace Longarm.Bench.Scenarios;

/// <summary>
/// The new enemy card on level 3 (the first with a kind the first levels lack), drawn into the null
/// render backend with the player standing idle: what a frame allocates while the card shows against
/// the same frames of the same level with the card kept away, how often its box renders, whether
/// its texture is released when it hides, and how long a level start takes to read the kinds of every level.
/// </summary>
public sealed class CardScenario : IScenario
{
    private const int Level = 2;
    private const int Warm = 30;
    private const int Frames = 120;

    public string Name => "card";

    public string Description => $"level {Level + 1} idle, drawn headless: {Frames} frames while the new enemy card shows, against the same frames without it";

    public IReadOnlyDictionary<string, double> Run()
    {
        var withCard = Play(card: true, out double rendersPerFrame, out bool released, out (double First, double Again) readMs);
        var without = Play(card: false, out _, out _, out _);
        Console.WriteLine($"with the card: median {Median(withCard)} B, mean {withCard.Average():0.0} B a frame; without: median {Median(without)} B, mean {without.Average():0.0} B");
        return new Dictionary<string, double>
        {
            ["card_frame_bytes_median"] = Median(withCard),
            ["card_frame_bytes_mean"] = withCard.Average(),
            ["plain_frame_bytes_median"] = Median(without),
            ["plain_frame_bytes_mean"] = without.Average(),
            ["box_renders_per_frame"] = rendersPerFrame,
            ["texture_released_on_hide"] = released ? 1 : 0,
            ["kinds_read_ms_first"] = readMs.First,
            ["kinds_read_ms_again"] = readMs.Again,
        };
    }

    private static long[] Play(bool card, out double rendersPerFrame, out bool released, out (double First, double Again) readMs)
    {
        using var play = new LevelPlay(Level, drive: false, render: true);
        readMs = ReadMs(play.Host.Runtime);
        var presenter = Services.UI!.Get<GameUI>().GetComponent<NewEnemyCard>()!;
        // The card shows from its delay on; the plain run waits as long.
        int start = (int)(presenter._delay * 60f) + 2;
        if (!card)
            presenter._delay = float.MaxValue;
        for (int f = 0; f < start + Warm; f++)
            play.Host.Step();
        if (card && presenter.Showing is null)
            throw new InvalidOperationException("The card did not show on level 3.");
        var texture = presenter.Box?.Texture;
        int renders = texture?.RenderCount ?? 0;
        var bytes = new long[Frames];
        for (int f = 0; f < Frames; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            play.Host.Step();
            bytes[f] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        rendersPerFrame = texture is null ? 0 : (texture.RenderCount - renders) / (double)Frames;
        for (int f = 0; f < 600 && presenter.Showing is not null; f++)
            play.Host.Step();
        released = texture is { IsReleased: true };
        return bytes;
    }

    // What a level start spends finding the kinds met, at the last level, which reads every level
    // file: the first time in a run (the files are read and checked) and later (the assets are kept).
    private static (double First, double Again) ReadMs(Longarm.Engine.GameRuntime runtime)
    {
        var times = new double[7];
        for (int i = 0; i < times.Length; i++)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            MetEnemyKinds.ReadLevels(runtime, int.MaxValue);
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        double first = times[0];
        Array.Sort(times, 1, times.Length - 1);
        return (first, times[1 + (times.Length - 1) / 2]);
    }

    private static double Median(long[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
