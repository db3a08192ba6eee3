using System.Diagnostics;
using Longarm.Engine.Physics;

namespace Longarm.Bench.Scenarios;

/// <summary>
/// Whether a level plays the same way every time: plays one shipped level by the autoplay driver
/// several times in this process and once in each of a few fresh processes, digesting every body's
/// pose after each frame, and reports the win times and the first frame where a play's digests part
/// from the first play's. Level, plays and processes come from LONGARM_REPEAT_LEVEL (1-based,
/// default 11), LONGARM_REPEAT_PLAYS (default 3) and LONGARM_REPEAT_PROCESSES (default 3).
/// </summary>
public sealed class RepeatScenario : IScenario
{
    private const float MaxGameSeconds = 120f;
    private const string DumpVariable = "LONGARM_REPEAT_DUMP";

    public string Name => "repeat";

    public string Description => "one level played several times in one process and in fresh ones: win times and the first frame whose pose digest differs (LONGARM_REPEAT_LEVEL, _PLAYS, _PROCESSES)";

    public IReadOnlyDictionary<string, double> Run()
    {
        int level = Setting("LONGARM_REPEAT_LEVEL", 11);
        string? dump = Environment.GetEnvironmentVariable(DumpVariable);
        int plays = dump is null ? Setting("LONGARM_REPEAT_PLAYS", 3) : 1;
        int processes = dump is null ? Setting("LONGARM_REPEAT_PROCESSES", 3) : 0;
        var figures = new Dictionary<string, double>();
        List<ulong>? first = null;
        int differing = 0;
        void Compare(string label, List<ulong> digests, double seconds)
        {
            first ??= digests;
            int at = FirstDifference(first, digests);
            if (at >= 0)
                differing++;
            Console.WriteLine($"{label}: {seconds:0.000} s of game time, {digests.Count} frames, last digest {digests[^1]:x16}, first differing frame {(at < 0 ? "none" : at.ToString())}");
            figures[$"{label}_s"] = seconds;
            figures[$"{label}_first_diff_frame"] = at;
        }
        for (int i = 0; i < plays; i++)
        {
            var (digests, seconds) = Play(level);
            if (dump is not null)
                File.WriteAllLines(dump, [seconds.ToString("R"), .. digests.Select(d => d.ToString("x16"))]);
            Compare($"play{i + 1}", digests, seconds);
        }
        for (int i = 0; i < processes; i++)
        {
            var (digests, seconds) = PlayInFreshProcess(level);
            Compare($"process{i + 1}", digests, seconds);
        }
        figures["differing"] = differing;
        return figures;
    }

    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out int v) && v >= 0 ? v : fallback;

    private static (List<ulong> Digests, double Seconds) Play(int level)
    {
        using var play = new LevelPlay(level - 1);
        var world = PhysicsWorld.Of(play.Host.Runtime);
        var digests = new List<ulong> { PoseSetHash(world) };
        float seconds = play.PlayOut(MaxGameSeconds, afterFrame: () => digests.Add(PoseSetHash(world)));
        return (digests, play.Won ? seconds : double.NaN);
    }

    // The same program, asked for one play that it writes to a file.
    private static (List<ulong> Digests, double Seconds) PlayInFreshProcess(int level)
    {
        string file = Path.Combine(Path.GetTempPath(), $"longarm-repeat-{Guid.NewGuid():N}.txt");
        var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardOutput = true };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
            start.ArgumentList.Add(typeof(RepeatScenario).Assembly.Location);
        start.ArgumentList.Add("repeat");
        start.Environment[DumpVariable] = file;
        start.Environment["LONGARM_REPEAT_LEVEL"] = level.ToString();
        using (var child = Process.Start(start)!)
        {
            child.StandardOutput.ReadToEnd();
            if (!child.WaitForExit(TimeSpan.FromMinutes(5)) || child.ExitCode != 0)
                throw new InvalidOperationException($"The play in a fresh process failed (exit code {child.ExitCode}).");
        }
        var lines = File.ReadAllLines(file);
        File.Delete(file);
        return (lines.Skip(1).Select(l => Convert.ToUInt64(l, 16)).ToList(), double.Parse(lines[0]));
    }

    /// <summary>Every body's pose bit for bit, as a set: the library's own order of its bodies is left out.</summary>
    private static ulong PoseSetHash(PhysicsWorld world)
    {
        ulong sum = 0;
        foreach (var rb in world.Jitter.RigidBodies)
        {
            ulong h = 14695981039346656037UL;
            ref readonly var d = ref rb.Data;
            ReadOnlySpan<float> values = [d.Position.X, d.Position.Y, d.Position.Z, d.Orientation.X, d.Orientation.Y, d.Orientation.Z, d.Orientation.W];
            foreach (float v in values)
                h = (h ^ (uint)BitConverter.SingleToInt32Bits(v)) * 1099511628211UL;
            sum += h ^ (h >> 29);
        }
        return sum;
    }

    private static int FirstDifference(List<ulong> a, List<ulong> b)
    {
        int n = Math.Min(a.Count, b.Count);
        for (int i = 0; i < n; i++)
        {
            if (a[i] != b[i])
                return i;
        }
        return a.Count == b.Count ? -1 : n;
    }
}
