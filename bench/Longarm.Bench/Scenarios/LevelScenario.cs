using System.Diagnostics;
using Longarm.Engine;
using Longarm.Engine.Physics;
using Longarm.Game.Scenes;

namespace Longarm.Bench.Scenarios;

/// <summary>
/// Level 3 played headless by the autoplay driver, as fast as the machine allows: how many seconds
/// of game are simulated per second of wall time, and how much the fight allocates per frame. Ten
/// plays first warm the code up (a game plays for minutes, so the steady figure is the one that
/// counts); they are reported apart. The runtime optimises the frame's code in the background over
/// the first plays, and how soon depends on how busy the machine is: four plays were too few (the
/// fifth to ninth still ran partly unoptimised code, 130 to 180 times real time where later plays ran
/// 175 to 185), so the median of the fifth to ninth is reported too, as <c>speedup_early</c>.
/// LONGARM_LEVEL_WARMUPS sets another number of warm-up plays. The damage numbers' share is estimated from the bytes of one
/// number shown off screen; a few more plays with the numbers' layer hidden (a number then shows
/// nothing and costs nothing, and the fight goes as before) measure what the rest of a fight frame
/// allocates, without the frame that declares the result, which builds the result screen and is
/// reported apart.
/// </summary>
public sealed class LevelScenario : IScenario
{
    private const int Runs = 5;
    private const int DefaultWarmUps = 10;
    // The plays the figure was once taken from, after four warm-ups.
    private const int EarlyFrom = 4, EarlyCount = 5;
    private const int HiddenNumberRuns = 3;
    private const float MaxGameSeconds = 90f;
    private const int LevelNumber = 3;

    public string Name => "level";

    public string Description => $"level {LevelNumber} under the autoplay driver, headless at 60 frames per simulated second (median of {Runs} runs after {WarmUps} warm-up plays)";

    private readonly record struct Play(double Speedup, double BytesPerFrame, double MedianFrameBytes, double GameSeconds, bool Won,
        double LoadBytes, int DamageNumbers, long FightFrames, double AwakeBodies, long ResultFrameBytes, double BytesPerFrameBeforeResult);

    private static int WarmUps =>
        int.TryParse(Environment.GetEnvironmentVariable("LONGARM_LEVEL_WARMUPS"), out int n) && n >= 0 ? n : DefaultWarmUps;

    public IReadOnlyDictionary<string, double> Run()
    {
        int warmUps = WarmUps;
        var warm = new double[warmUps];
        for (int w = 0; w < warmUps; w++)
        {
            var p = PlayOnce(measureNumber: false, out _);
            warm[w] = p.Speedup;
            Console.WriteLine($"warm-up {w + 1}: x{p.Speedup:0.0} real time");
        }
        var plays = new Play[Runs];
        double numberBytes = 0;
        for (int r = 0; r < Runs; r++)
        {
            plays[r] = PlayOnce(measureNumber: r == 0, out double perNumber);
            if (r == 0)
                numberBytes = perNumber;
            var p = plays[r];
            Console.WriteLine($"run {r + 1}: {p.GameSeconds:0.0} s of game, x{p.Speedup:0.0} real time, {p.BytesPerFrame:0.0} B/fight frame " +
                              $"(median frame {p.MedianFrameBytes:0} B), {p.DamageNumbers} damage numbers, load {p.LoadBytes / 1024:0} KB, " +
                              $"{p.AwakeBodies:0.0} awake bodies, {(p.Won ? "won" : "not won")}");
        }
        var hidden = new Play[HiddenNumberRuns];
        for (int r = 0; r < HiddenNumberRuns; r++)
        {
            hidden[r] = PlayOnce(measureNumber: false, out _, hideNumbers: true);
            var p = hidden[r];
            Console.WriteLine($"numbers hidden {r + 1}: {p.GameSeconds:0.0} s of game, {p.BytesPerFrameBeforeResult:0.00} B/fight frame before the result, " +
                              $"{(p.Won ? "won" : "not won")}");
        }
        // The damage numbers' share: each is one clone and one fade task by design.
        double DamageShare(Play p) => p.FightFrames > 0 ? p.DamageNumbers * numberBytes / p.FightFrames : 0;
        var figures = new Dictionary<string, double>
        {
            ["speedup"] = Median(plays.Select(p => p.Speedup)),
            ["speedup_spread"] = (plays.Max(p => p.Speedup) - plays.Min(p => p.Speedup)) / 2,
            ["bytes_per_frame"] = Median(plays.Select(p => p.BytesPerFrame)),
            ["damage_number_bytes_per_frame"] = Median(plays.Select(DamageShare)),
            ["other_bytes_per_frame"] = Median(plays.Select(p => p.BytesPerFrame - DamageShare(p))),
            ["bytes_per_damage_number"] = numberBytes,
            ["result_frame_bytes"] = Median(plays.Select(p => (double)p.ResultFrameBytes)),
            ["other_bytes_per_frame_measured"] = Median(hidden.Select(p => p.BytesPerFrameBeforeResult)),
            ["hidden_numbers_game_seconds"] = Median(hidden.Select(p => p.GameSeconds)),
            ["median_frame_bytes"] = Median(plays.Select(p => p.MedianFrameBytes)),
            ["load_kb"] = Median(plays.Select(p => p.LoadBytes / 1024)),
            ["awake_bodies"] = Median(plays.Select(p => p.AwakeBodies)),
            ["game_seconds"] = Median(plays.Select(p => p.GameSeconds)),
            ["runs_won"] = plays.Count(p => p.Won),
            ["warm_up_plays"] = warmUps,
        };
        if (warmUps >= EarlyFrom + EarlyCount)
            figures["speedup_early"] = Median(warm.Skip(EarlyFrom).Take(EarlyCount));
        return figures;
    }

    // The mean counts the frames in which hits spawn numbers and effects; the median frame is the
    // steady frame between hits, which should allocate nothing.
    private static Play PlayOnce(bool measureNumber, out double bytesPerNumber, bool hideNumbers = false)
    {
        bytesPerNumber = 0;
        using var play = new LevelPlay(LevelNumber - 1);
        var host = play.Host;
        long loadStart = GC.GetAllocatedBytesForCurrentThread();
        while (GameFlow.Instance is not { IsMoving: false })
            host.Step();
        long loadBytes = play.StartBytes + GC.GetAllocatedBytesForCurrentThread() - loadStart;
        var damage = Services.UI!.Get<GameUI>().Damage;
        if (measureNumber)
            bytesPerNumber = BytesPerDamageNumber(damage);
        if (hideNumbers)
            damage.Node.SetActive(false);
        var world = PhysicsWorld.Of(host.Runtime);

        long fightFrames = 0, fightBytes = 0, awakeSum = 0, awakeSamples = 0, resultBytes = 0;
        int numbers = 0;
        var frameBytes = new long[(int)(MaxGameSeconds * 60f) + 60];
        // Only frames of fighting count towards the allocation figure: loading and the glides
        // between stations create objects by design.
        bool fighting = false;
        int spawned = 0;
        long before = 0;
        var wall = Stopwatch.StartNew();
        double gameSeconds = play.PlayOut(MaxGameSeconds,
            beforeFrame: () =>
            {
                fighting = GameFlow.Instance is { IsMoving: false, IsOver: false };
                spawned = damage.SpawnedList.Count;
                before = GC.GetAllocatedBytesForCurrentThread();
            },
            afterFrame: () =>
            {
                if (!fighting)
                    return;
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                if (GameFlow.Instance is { IsOver: true })
                    resultBytes += allocated;
                fightBytes += allocated;
                if (fightFrames < frameBytes.Length)
                    frameBytes[fightFrames] = allocated;
                fightFrames++;
                numbers += Math.Max(0, damage.SpawnedList.Count - spawned);
                if (fightFrames % 16 == 0)
                {
                    awakeSum += CountAwake(world);
                    awakeSamples++;
                }
            });
        wall.Stop();
        int counted = (int)Math.Min(fightFrames, frameBytes.Length);
        Array.Sort(frameBytes, 0, counted);
        double medianFrame = counted > 0 ? frameBytes[counted / 2] : 0;
        return new Play(gameSeconds / wall.Elapsed.TotalSeconds, fightFrames > 0 ? fightBytes / (double)fightFrames : 0, medianFrame,
            gameSeconds, play.Won, loadBytes, numbers, fightFrames,
            awakeSamples > 0 ? awakeSum / (double)awakeSamples : 0, resultBytes,
            fightFrames > 1 ? (fightBytes - resultBytes) / (double)(fightFrames - (resultBytes > 0 ? 1 : 0)) : 0);
    }

    /// <summary>Bytes one damage number takes (its clone, text and fade), shown off screen and taken away again.</summary>
    private static double BytesPerDamageNumber(DamageUI damage)
    {
        const int Count = 20;
        int before = damage.SpawnedList.Count;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Count; i++)
            damage.ShowDamage(new Vec2(-1000f, -1000f), 50);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        for (int i = damage.SpawnedList.Count - 1; i >= before; i--)
            damage.SpawnedList[i].Destroy();
        return bytes / (double)Count;
    }

    private static int CountAwake(PhysicsWorld world)
    {
        int awake = 0;
        foreach (var b in world.Bodies)
        {
            if (!b.IsKinematic && b.IsBuilt && !b.IsSleeping)
                awake++;
        }
        return awake;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted[sorted.Length / 2];
    }
}
