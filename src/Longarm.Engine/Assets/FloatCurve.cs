using System.Text.Json.Serialization;

namespace Longarm.Engine.Assets;

/// <summary>
/// A designer's keyed curve from float to float. Between two keys it is the cubic Hermite spline of
/// their values and slopes; before the first key it holds the first value and after the last key the
/// last value. Keys without slopes get smooth ones that never overshoot their neighbours. An empty
/// curve is 0 everywhere. Immutable, so loaded assets and their clones may hand it around freely.
/// </summary>
/// <remarks>
/// JSON: an array of keys, each either [time, value], [time, value, slope], [time, value, in, out], or
/// an object {"time", "value", "inTangent", "outTangent", "tangent"} with the slopes optional.
/// </remarks>
[JsonConverter(typeof(FloatCurveJsonConverter))]
public sealed class FloatCurve
{
    private readonly FloatCurveKey[] _keys;

    /// <summary>Makes a curve of the given keys in any order; slopes left NaN are chosen smoothly.</summary>
    /// <exception cref="ArgumentException">A key's time or value is not a finite number, or a slope is infinite.</exception>
    public FloatCurve(params FloatCurveKey[] keys)
    {
        foreach (var k in keys)
        {
            if (!float.IsFinite(k.Time) || !float.IsFinite(k.Value))
                throw new ArgumentException($"A curve key needs a finite time and value, not ({k.Time}, {k.Value}).", nameof(keys));
            if (float.IsInfinity(k.InTangent) || float.IsInfinity(k.OutTangent))
                throw new ArgumentException($"The curve key at {k.Time} has an infinite slope.", nameof(keys));
        }
        // Sorted stably, so keys that share a time keep the order they were given in (a step).
        var order = Enumerable.Range(0, keys.Length).ToArray();
        Array.Sort(order, (a, b) =>
        {
            int byTime = keys[a].Time.CompareTo(keys[b].Time);
            return byTime != 0 ? byTime : a.CompareTo(b);
        });
        _keys = Array.ConvertAll(order, i => keys[i]);
        FillAutomaticSlopes(_keys);
    }

    /// <summary>A curve that is value everywhere.</summary>
    public static FloatCurve Constant(float value) => new(new FloatCurveKey(0f, value, 0f));

    /// <summary>A straight line from (t0, v0) to (t1, v1), held beyond both ends.</summary>
    public static FloatCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new FloatCurve(new FloatCurveKey(t0, v0, slope), new FloatCurveKey(t1, v1, slope));
    }

    /// <summary>The keys in time order, with every slope resolved.</summary>
    public ReadOnlySpan<FloatCurveKey> Keys => _keys;

    public int Length => _keys.Length;

    /// <summary>Time of the first key (0 for an empty curve).</summary>
    public float StartTime => _keys.Length > 0 ? _keys[0].Time : 0f;

    /// <summary>Time of the last key (0 for an empty curve).</summary>
    public float EndTime => _keys.Length > 0 ? _keys[^1].Time : 0f;

    /// <summary>The curve's value at a time. Allocates nothing.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0)
            return 0f;
        if (!(time > keys[0].Time))
            return keys[0].Value;
        if (time >= keys[^1].Time)
            return keys[^1].Value;
        // The last key at or before time; the one after it is strictly later, so the span is not empty.
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
                lo = mid;
            else
                hi = mid;
        }
        ref readonly var a = ref keys[lo];
        ref readonly var b = ref keys[hi];
        float dt = b.Time - a.Time;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * a.Value
               + (s3 - 2f * s2 + s) * dt * a.OutTangent
               + (-2f * s3 + 3f * s2) * b.Value
               + (s3 - s2) * dt * b.InTangent;
    }

    // Central differences, flattened at a peak or a valley and limited so a monotone run of keys
    // stays monotone between them; end keys take the slope of their one segment.
    private static void FillAutomaticSlopes(FloatCurveKey[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            var k = keys[i];
            if (!float.IsNaN(k.InTangent) && !float.IsNaN(k.OutTangent))
                continue;
            float slope = AutomaticSlope(keys, i);
            keys[i] = k with
            {
                InTangent = float.IsNaN(k.InTangent) ? slope : k.InTangent,
                OutTangent = float.IsNaN(k.OutTangent) ? slope : k.OutTangent,
            };
        }
    }

    private static float AutomaticSlope(FloatCurveKey[] keys, int i)
    {
        float? before = i > 0 ? SegmentSlope(keys[i - 1], keys[i]) : null;
        float? after = i < keys.Length - 1 ? SegmentSlope(keys[i], keys[i + 1]) : null;
        if (before is null || after is null)
            return before ?? after ?? 0f;
        float d0 = before.Value, d1 = after.Value;
        if (d0 * d1 <= 0f)
            return 0f;
        float central = (keys[i + 1].Value - keys[i - 1].Value) / (keys[i + 1].Time - keys[i - 1].Time);
        float limit = 3f * MathF.Min(MathF.Abs(d0), MathF.Abs(d1));
        return MathF.Sign(central) * MathF.Min(MathF.Abs(central), limit);
    }

    // A step (two keys at one time) has no slope of its own: keys beside it are flat towards it.
    private static float SegmentSlope(in FloatCurveKey a, in FloatCurveKey b) =>
        b.Time > a.Time ? (b.Value - a.Value) / (b.Time - a.Time) : 0f;
}
