using Longarm.Engine.Characters;

namespace Longarm.Engine.Tests.Physics;

/// <summary>The muscles' leads worked eight at a time give the very bits of the one-muscle path.</summary>
public sealed class MuscleLeadsTests
{
    private const float Step = 0.02f;

    /// <summary>How a lane's animated rotation moves from step to step.</summary>
    public enum Motion
    {
        Smooth,      // a steady small turn, the usual walk
        Held,        // the same rotation step after step
        Jumps,       // turns too large for the series, some past a half turn
        Flipped,     // the same rotation given as its negative every other step
        Tiny,        // turns near the float's resolution
        Unnormal,    // rotations handed over at lengths far from one
    }

    [Theory]
    [InlineData(Motion.Smooth)]
    [InlineData(Motion.Held)]
    [InlineData(Motion.Jumps)]
    [InlineData(Motion.Flipped)]
    [InlineData(Motion.Tiny)]
    [InlineData(Motion.Unnormal)]
    public void MuscleLeads_SharedPass_MatchesOneByOneBitForBit(Motion motion)
    {
        var rng = new Random(1234 + (int)motion);
        var one = new MuscleLeads();
        var shared = new MuscleLeads();
        var poses = new Quat[MuscleLeads.Lanes];
        var axes = new Vec3[MuscleLeads.Lanes];
        var aheads = new float[MuscleLeads.Lanes];
        for (int i = 0; i < poses.Length; i++)
        {
            poses[i] = Quat.Normalize(new Quat(Next(rng), Next(rng), Next(rng), Next(rng)));
            axes[i] = Vec3.Normalize(new Vec3(Next(rng), Next(rng), Next(rng)));
            // Some lanes lag not at all, so they never aim ahead.
            aheads[i] = i % 5 == 0 ? 0f : 0.01f + 0.2f * (float)rng.NextDouble();
        }
        int leftToOne = 0, worked = 0, alones = 0;
        float now = 0f;   // the first step, at time 0, sees no turning yet
        for (int step = 0; step < 300; step++)
        {
            // Lanes come and go (a muscle gone limp, a bone cut off), and the hips' lane never drives.
            int mask = (rng.Next(1 << 16) | 0xF0F0) & ~1;
            if (step % 7 == 3)
                mask &= rng.Next(1 << 16);
            for (int i = 0; i < poses.Length; i++)
                poses[i] = Move(poses[i], axes[i], motion, step, i, rng);
            for (int i = 0; i < poses.Length; i++)
            {
                var input = motion == Motion.Unnormal ? poses[i] * (0.25f + 3f * (float)rng.NextDouble()) : poses[i];
                if (motion == Motion.Flipped && step % 2 == 1)
                    input = -input;
                shared.Set(i, input, aheads[i]);
            }
            int alone = shared.Lead(mask, now);
            Assert.Equal(0, alone & ~mask);
            leftToOne |= alone;
            worked += System.Numerics.BitOperations.PopCount((uint)mask);
            alones += System.Numerics.BitOperations.PopCount((uint)alone);
            for (int i = 0; i < poses.Length; i++)
            {
                if ((mask & (1 << i)) == 0)
                    continue;
                var input = shared.Input(i);
                var expected = one.LeadOne(i, Quat.Normalize(input), aheads[i], now);
                var expectedNormal = Quat.Normalize(expected);
                Quat lead, normal;
                if ((alone & (1 << i)) != 0)
                {
                    lead = shared.LeadOne(i, Quat.Normalize(input), aheads[i], now);
                    normal = Quat.Normalize(lead);
                }
                else
                {
                    (lead, normal) = shared.Result(i);
                }
                AssertSameBits(expected, lead, $"lead of lane {i} at step {step}");
                AssertSameBits(expectedNormal, normal, $"normalised lead of lane {i} at step {step}");
            }
            now += Step;
        }
        // Large turns take the library's arctangent, which only the one-muscle path calls (a lane that
        // sat out a few steps may also come back with one); the usual small turns stay in the shared pass.
        if (motion == Motion.Jumps)
            Assert.NotEqual(0, leftToOne);
        else
            Assert.True(alones * 20 < worked, $"{alones} of {worked} leads were left to the one-muscle path");
    }

    private static Quat Move(Quat q, Vec3 axis, Motion motion, int step, int lane, Random rng)
    {
        float angle = motion switch
        {
            Motion.Held => step % 50 == 0 ? 0.05f : 0f,
            Motion.Jumps => lane % 2 == 0 ? 0.6f + 2.5f * (float)rng.NextDouble() : 0.03f,
            Motion.Tiny => 1e-7f * (1 + lane % 3),
            _ => 0.01f + 0.08f * MathF.Sin(0.1f * step + lane),
        };
        return angle == 0f ? q : Quat.Normalize(q * Quat.CreateFromAxisAngle(axis, angle));
    }

    private static float Next(Random rng) => 2f * (float)rng.NextDouble() - 1f;

    private static void AssertSameBits(Quat expected, Quat actual, string what)
    {
        bool same = Bits(expected.X) == Bits(actual.X) && Bits(expected.Y) == Bits(actual.Y)
                    && Bits(expected.Z) == Bits(actual.Z) && Bits(expected.W) == Bits(actual.W);
        Assert.True(same, $"{what}: expected {expected}, got {actual}");
    }

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
}
