using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using V = System.Runtime.Intrinsics.Vector256<float>;

namespace Longarm.Engine.Characters;

/// <summary>
/// How far ahead of the animated pose each muscle of one ragdoll aims, and the state that needs: the
/// pose last seen, when it last changed and how fast it was turning. The drive's damper resists the
/// bone's own speed, so a bone chasing a moving pose trails it by speed × damper / spring; aiming that
/// far ahead along the animated bone's own turning cancels it.
/// </summary>
/// <remarks>
/// Kept by lane (one lane per bone, a field's lanes side by side), so eight muscles are worked at once
/// with vector arithmetic where the machine has it. The vector path does, lane by lane, exactly the
/// float operations of the one-muscle path (<see cref="LeadOne"/>), in the same order and with the
/// same roundings as the quaternion and vector operations it mirrors, so both give the same bits; a
/// lane the vector path does not cover (a large turn in one step, a value that is not finite) is
/// worked by the one-muscle path.
/// </remarks>
internal sealed class MuscleLeads
{
    /// <summary>One lane per bone, in two groups of eight.</summary>
    public const int Lanes = 16;

    // Fails to compile if the humanoid outgrows the lanes.
    private const uint LanesLeftOver = Lanes - HumanoidSkeletonDescription.BoneCount;

    // Fields, each Lanes wide, in one array: inputs, state, outputs.
    private const int InX = 0, InY = 1, InZ = 2, InW = 3, Ahead = 4;
    private const int LastX = 5, LastY = 6, LastZ = 7, LastW = 8, LastChange = 9, TurnX = 10, TurnY = 11, TurnZ = 12;
    private const int OutX = 13, OutY = 14, OutZ = 15, OutW = 16, NormX = 17, NormY = 18, NormZ = 19, NormW = 20;
    private const int Fields = 21;

    private readonly float[] _f = new float[Fields * Lanes];

    public MuscleLeads()
    {
        for (int i = 0; i < Lanes; i++)
            _f[LastW * Lanes + i] = 1f;
    }

    /// <summary>Whether this machine works eight lanes at once with the quaternion arithmetic the runtime uses.</summary>
    public static bool Accelerated => Vector256.IsHardwareAccelerated && Avx.IsSupported && Sse41.IsSupported;

    /// <summary>Sets a lane's input for the next <see cref="Lead"/>: the animated bone's rotation from the hips, not yet normalised.</summary>
    public void Set(int lane, Quat fromHips, float ahead)
    {
        var f = _f;
        f[InX * Lanes + lane] = fromHips.X;
        f[InY * Lanes + lane] = fromHips.Y;
        f[InZ * Lanes + lane] = fromHips.Z;
        f[InW * Lanes + lane] = fromHips.W;
        f[Ahead * Lanes + lane] = ahead;
    }

    /// <summary>The lead of a lane worked by <see cref="Lead"/>, and the same normalised again (as a drive keeps it).</summary>
    public (Quat Lead, Quat Normalized) Result(int lane)
    {
        var f = _f;
        return (new Quat(f[OutX * Lanes + lane], f[OutY * Lanes + lane], f[OutZ * Lanes + lane], f[OutW * Lanes + lane]),
            new Quat(f[NormX * Lanes + lane], f[NormY * Lanes + lane], f[NormZ * Lanes + lane], f[NormW * Lanes + lane]));
    }

    /// <summary>The lane's input as set, not yet normalised.</summary>
    public Quat Input(int lane)
    {
        var f = _f;
        return new Quat(f[InX * Lanes + lane], f[InY * Lanes + lane], f[InZ * Lanes + lane], f[InW * Lanes + lane]);
    }

    /// <summary>
    /// Works the lanes in the mask at once from their inputs; their results are then read with
    /// <see cref="Result"/>. Returns the lanes it left to <see cref="LeadOne"/>, state untouched.
    /// </summary>
    public int Lead(int mask, float now)
    {
        int left = 0;
        if ((mask & 0xFF) != 0)
            left |= LeadEight(0, mask & 0xFF, now);
        if ((mask & 0xFF00) != 0)
            left |= LeadEight(8, mask >> 8, now) << 8;
        return left & mask;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private V Load(int field, int o) =>
        Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(_f), (nuint)(field * Lanes + o));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Store(V v, int field, int o) =>
        v.StoreUnsafe(ref MemoryMarshal.GetArrayDataReference(_f), (nuint)(field * Lanes + o));

    /// <summary>Quaternion product a · b as the runtime forms it: each term rounded, summed left to right.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Multiply(V ax, V ay, V az, V aw, V bx, V by, V bz, V bw, out V x, out V y, out V z, out V w)
    {
        x = aw * bx + ax * bw + ay * bz - az * by;
        y = aw * by - ax * bz + ay * bw + az * bx;
        z = aw * bz + ax * by - ay * bx + az * bw;
        w = aw * bw - ax * bx - ay * by - az * bz;
    }

    /// <summary>The four-wide dot product's order: (x² + y²) + (z² + w²).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static V Length4(V x, V y, V z, V w) => Vector256.Sqrt(x * x + y * y + (z * z + w * w));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static V Length3(V x, V y, V z) => Vector256.Sqrt(x * x + y * y + z * z);

    /// <summary>Sign flipped, zeros included, as the quaternion negation does.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static V Neg(V v) => v ^ Vector256.Create(-0f);

    private int LeadEight(int o, int mask, float now)
    {
        var laneBits = Vector256.Create(1, 2, 4, 8, 16, 32, 64, 128);
        var active = Vector256.Equals(Vector256.Create(mask) & laneBits, laneBits).AsSingle();
        var vNow = Vector256.Create(now);
        // The bone's rotation relative to the hips, normalised.
        var ix = Load(InX, o);
        var iy = Load(InY, o);
        var iz = Load(InZ, o);
        var iw = Load(InW, o);
        var n = Length4(ix, iy, iz, iw);
        var rx = ix / n;
        var ry = iy / n;
        var rz = iz / n;
        var rw = iw / n;

        var lx = Load(LastX, o);
        var ly = Load(LastY, o);
        var lz = Load(LastZ, o);
        var lw = Load(LastW, o);
        var lc = Load(LastChange, o);
        var changed = ~(Vector256.Equals(rx, lx) & Vector256.Equals(ry, ly) & Vector256.Equals(rz, lz) & Vector256.Equals(rw, lw));
        var dt = vNow - lc;
        var timed = Vector256.GreaterThan(dt, Vector256.Create(1e-5f)) & Vector256.GreaterThan(lc, V.Zero);

        // The turn from the last pose to this one: conjugate(last) · this, normalised, on the short way round.
        Multiply(Neg(lx), Neg(ly), Neg(lz), lw, rx, ry, rz, rw, out var dx, out var dy, out var dz, out var dw);
        var dn = Length4(dx, dy, dz, dw);
        dx /= dn;
        dy /= dn;
        dz /= dn;
        dw /= dn;
        var flip = Vector256.LessThan(dw, V.Zero);
        dx = Vector256.ConditionalSelect(flip, Neg(dx), dx);
        dy = Vector256.ConditionalSelect(flip, Neg(dy), dy);
        dz = Vector256.ConditionalSelect(flip, Neg(dz), dz);
        dw = Vector256.ConditionalSelect(flip, Neg(dw), dw);
        var s = Length3(dx, dy, dz);
        // atan(s / w) / s by its series; a lane whose turn is too large for it is left to the one-muscle path.
        var x = s / dw;
        var x2 = x * x;
        var one = Vector256.Create(1f);
        var atanOver = (one + x2 * (Vector256.Create(-1f / 3f) + x2 * (Vector256.Create(1f / 5f)
            + x2 * (Vector256.Create(-1f / 7f) + x2 * Vector256.Create(1f / 9f))))) / dw;
        var k = Vector256.Create(2f) * atanOver / dt;
        var none = Vector256.LessThan(s, Vector256.Create(1e-7f));
        var keep = timed & ~none;
        var newTx = Vector256.ConditionalSelect(keep, dx * k, V.Zero);
        var newTy = Vector256.ConditionalSelect(keep, dy * k, V.Zero);
        var newTz = Vector256.ConditionalSelect(keep, dz * k, V.Zero);
        var tooLarge = changed & keep & ~Vector256.LessThan(s, Vector256.Create(0.2f) * dw);

        var tx = Vector256.ConditionalSelect(changed, newTx, Load(TurnX, o));
        var ty = Vector256.ConditionalSelect(changed, newTy, Load(TurnY, o));
        var tz = Vector256.ConditionalSelect(changed, newTz, Load(TurnZ, o));

        // Aim ahead along that turning: relative · (axis sin(a/2), cos(a/2)), a the turn over the lag, at most half a radian.
        var ahead = Load(Ahead, o);
        var ux = tx * ahead;
        var uy = ty * ahead;
        var uz = tz * ahead;
        var angle = Length3(ux, uy, uz);
        var still = Vector256.LessThan(angle, Vector256.Create(1e-6f));
        var a = Vector256.Create(0.5f) * Vector256.Min(angle, Vector256.Create(0.5f));
        var a2 = a * a;
        var sin = a * (one + a2 * (Vector256.Create(-1f / 6f) + a2 * (Vector256.Create(1f / 120f) + a2 * Vector256.Create(-1f / 5040f))));
        var cos = one + a2 * (Vector256.Create(-0.5f) + a2 * (Vector256.Create(1f / 24f) + a2 * (Vector256.Create(-1f / 720f) + a2 * Vector256.Create(1f / 40320f))));
        var scale = sin / angle;
        Multiply(rx, ry, rz, rw, ux * scale, uy * scale, uz * scale, cos, out var px, out var py, out var pz, out var pw);
        var pn = Length4(px, py, pz, pw);
        var ox = Vector256.ConditionalSelect(still, rx, px / pn);
        var oy = Vector256.ConditionalSelect(still, ry, py / pn);
        var oz = Vector256.ConditionalSelect(still, rz, pz / pn);
        var ow = Vector256.ConditionalSelect(still, rw, pw / pn);
        // The drive keeps its target normalised once more.
        var qn = Length4(ox, oy, oz, ow);

        var finite = Vector256.Equals(angle, angle) & Vector256.Equals(qn, qn) & Vector256.Equals(n, n);
        var leftOut = active & (tooLarge | ~finite);
        var commit = active & ~leftOut & changed;
        Store(Vector256.ConditionalSelect(commit, rx, lx), LastX, o);
        Store(Vector256.ConditionalSelect(commit, ry, ly), LastY, o);
        Store(Vector256.ConditionalSelect(commit, rz, lz), LastZ, o);
        Store(Vector256.ConditionalSelect(commit, rw, lw), LastW, o);
        Store(Vector256.ConditionalSelect(commit, vNow, lc), LastChange, o);
        Store(Vector256.ConditionalSelect(commit, tx, Load(TurnX, o)), TurnX, o);
        Store(Vector256.ConditionalSelect(commit, ty, Load(TurnY, o)), TurnY, o);
        Store(Vector256.ConditionalSelect(commit, tz, Load(TurnZ, o)), TurnZ, o);
        Store(ox, OutX, o);
        Store(oy, OutY, o);
        Store(oz, OutZ, o);
        Store(ow, OutW, o);
        Store(ox / qn, NormX, o);
        Store(oy / qn, NormY, o);
        Store(oz / qn, NormZ, o);
        Store(ow / qn, NormW, o);
        return (int)leftOut.ExtractMostSignificantBits();
    }

    /// <summary>One muscle's lead from its normalised relative rotation, with its lag (seconds) and the physics time.</summary>
    public Quat LeadOne(int lane, Quat relative, float ahead, float now)
    {
        var f = _f;
        var last = new Quat(f[LastX * Lanes + lane], f[LastY * Lanes + lane], f[LastZ * Lanes + lane], f[LastW * Lanes + lane]);
        var rate = new Vec3(f[TurnX * Lanes + lane], f[TurnY * Lanes + lane], f[TurnZ * Lanes + lane]);
        if (relative != last)
        {
            float lastChange = f[LastChange * Lanes + lane];
            float dt = now - lastChange;
            rate = dt > 1e-5f && lastChange > 0f
                ? TurnRate(last, relative, dt)
                : Vec3.Zero;
            f[LastX * Lanes + lane] = relative.X;
            f[LastY * Lanes + lane] = relative.Y;
            f[LastZ * Lanes + lane] = relative.Z;
            f[LastW * Lanes + lane] = relative.W;
            f[LastChange * Lanes + lane] = now;
            f[TurnX * Lanes + lane] = rate.X;
            f[TurnY * Lanes + lane] = rate.Y;
            f[TurnZ * Lanes + lane] = rate.Z;
        }
        var turn = rate * ahead;
        float angle = turn.Length();
        if (angle < 1e-6f)
            return relative;
        var (sin, cos) = SmallSinCos(0.5f * MathF.Min(angle, 0.5f));
        var axis = turn * (sin / angle);
        return Quat.Normalize(relative * new Quat(axis.X, axis.Y, axis.Z, cos));
    }

    /// <summary>Angular velocity in the bone's own frame that turns a into b in dt seconds.</summary>
    private static Vec3 TurnRate(Quat a, Quat b, float dt)
    {
        var d = Quat.Normalize(Quat.Conjugate(a) * b);
        if (d.W < 0f)
            d = -d;
        var v = new Vec3(d.X, d.Y, d.Z);
        float s = v.Length();
        return s < 1e-7f ? Vec3.Zero : v * (2f * AtanOver(s, d.W) / dt);
    }

    /// <summary>
    /// atan2(s, w) / s for s ≥ 0, w ≥ 0. A bone turns little in one step, so s/w is small and the series
    /// (float-exact while s/w stays under 0.2) stands in for the library call; larger turns take the call.
    /// </summary>
    private static float AtanOver(float s, float w)
    {
        if (s < 0.2f * w)
        {
            float x = s / w, x2 = x * x;
            return (1f + x2 * (-1f / 3f + x2 * (1f / 5f + x2 * (-1f / 7f + x2 * (1f / 9f))))) / w;
        }
        return MathF.Atan2(s, w) / s;
    }

    /// <summary>Sine and cosine of an angle of at most a quarter radian, by series exact to float precision.</summary>
    private static (float Sin, float Cos) SmallSinCos(float a)
    {
        float a2 = a * a;
        float sin = a * (1f + a2 * (-1f / 6f + a2 * (1f / 120f + a2 * (-1f / 5040f))));
        float cos = 1f + a2 * (-0.5f + a2 * (1f / 24f + a2 * (-1f / 720f + a2 * (1f / 40320f))));
        return (sin, cos);
    }
}
