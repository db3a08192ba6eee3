using Longarm.Engine.Physics;

namespace Longarm.Bench.Scenarios;

/// <summary>
/// Whether a level plays the same way every time: plays one shipped level by the autoplay driver
/// several times in this process, digesting every body's pose after each frame, and reports the
/// win times and the first frame where a play's digests part from the first play's. Level and
/// count come from LONGARM_REPEAT_LEVEL (1-based, default 11) and LONGARM_REPEAT_PLAYS (default 3).
/// </summary>
public sealed class RepeatScenario : IScenario
{
    private const float MaxGameSeconds = 120f;

    public string Name => "repeat";

    public string Description => "one level played several times in one process: win times and the first frame whose pose digest differs (LONGARM_REPEAT_LEVEL, LONGARM_REPEAT_PLAYS)";

    public IReadOnlyDictionary<string, double> Run()
    {
        int level = int.TryParse(Environment.GetEnvironmentVariable("LONGARM_REPEAT_LEVEL"), out int l) ? l : 11;
        int plays = int.TryParse(Environment.GetEnvironmentVariable("LONGARM_REPEAT_PLAYS"), out int p) ? p : 3;
        var figures = new Dictionary<string, double>();
        List<ulong>? first = null;
        int diverged = 0;
        for (int i = 0; i < plays; i++)
        {
            var digests = new List<ulong>();
            float seconds;
            bool won;
            using (var play = new LevelPlay(level - 1))
            {
                var world = PhysicsWorld.Of(play.Host.Runtime);
                digests.Add(PoseSetHash(world));
                string? bodies = Environment.GetEnvironmentVariable("LONGARM_REPEAT_BODIES");
                seconds = play.PlayOut(MaxGameSeconds, afterFrame: () =>
                {
                    digests.Add(PoseSetHash(world));
                    if (bodies is not null && (digests.Count <= 2 || digests.Count % 50 == 0))
                        File.WriteAllLines($"{bodies}.{i + 1}.{digests.Count - 1}", world.Jitter.RigidBodies.Select(rb =>
                            $"{(rb.Tag as Body)?.Node.Name ?? "?"} {(rb.Tag as Body)?.Node.Parent?.Name} {(rb.Tag as Body)?.Id} {rb.RigidBodyId} {rb.Data.Position.X:R} {rb.Data.Position.Y:R} {rb.Data.Position.Z:R} {rb.Data.Orientation.W:R} {rb.IsActive} {rb.MotionType}"));
                });
                won = play.Won;
            }
            string? dump = Environment.GetEnvironmentVariable("LONGARM_REPEAT_DUMP");
            if (dump is not null)
                File.WriteAllLines($"{dump}.{i + 1}", digests.Select(d => d.ToString("x16")));
            first ??= digests;
            int parts = FirstDifference(first, digests);
            if (parts >= 0)
                diverged++;
            Console.WriteLine($"play {i + 1}: won {won} in {seconds:0.000} s, {digests.Count} frames, last digest {digests[^1]:x16}, first differing frame {(parts < 0 ? "none" : parts.ToString())}");
            figures[$"play{i + 1}_s"] = seconds;
            figures[$"play{i + 1}_first_diff_frame"] = parts;
        }
        figures["plays_differing"] = diverged;
        return figures;
    }

    // Bodies' poses as a set: the library's order of its bodies is left out of the digest.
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
            if (a[i] != b[i])
                return i;
        return a.Count == b.Count ? -1 : n;
    }
}
