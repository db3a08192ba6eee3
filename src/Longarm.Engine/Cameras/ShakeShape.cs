using Longarm.Engine.Assets;

namespace Longarm.Engine.Cameras;

/// <summary>
/// The designer's shape of a shake over its duration: keyed values at normalised times 0..1, joined
/// linearly, or a designer's <see cref="FloatCurve"/> over the same 0..1. The value scales the impulse's
/// velocity into an eye offset; past time 1 it is 0.
/// </summary>
public sealed class ShakeShape
{
    private readonly float[] _times = Array.Empty<float>();
    private readonly float[] _values = Array.Empty<float>();
    private readonly FloatCurve? _curve;

    /// <summary>A shape read off a designer's curve at normalised times 0..1.</summary>
    public ShakeShape(FloatCurve curve) => _curve = curve ?? throw new ArgumentNullException(nameof(curve));

    /// <summary>Keys as (time, value) pairs with times rising in 0..1.</summary>
    public ShakeShape(params (float Time, float Value)[] keys)
    {
        if (keys is null || keys.Length == 0)
            throw new ArgumentException("A shake shape needs at least one key.", nameof(keys));
        _times = new float[keys.Length];
        _values = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            if (!float.IsFinite(keys[i].Time) || !float.IsFinite(keys[i].Value) || (i > 0 && keys[i].Time < keys[i - 1].Time))
                throw new ArgumentException($"Shake key {i} is not finite or not in time order.", nameof(keys));
            _times[i] = keys[i].Time;
            _values[i] = keys[i].Value;
        }
    }

    /// <summary>A shaking jolt: a few swings that die away (the default).</summary>
    public static ShakeShape Rattle { get; } = Sample(49, t => MathF.Sin(t * 3f * 2f * MathF.PI) * (1f - t) * (1f - t) * 1.4f);

    /// <summary>One push out and back.</summary>
    public static ShakeShape Bump { get; } = Sample(17, t => MathF.Sin(t * MathF.PI));

    /// <summary>A kick at once that eases back.</summary>
    public static ShakeShape Recoil { get; } = Sample(17, t => (1f - t) * (1f - t) * (1f - t));

    /// <summary>The shape's value at a normalised time; 0 outside 0..1.</summary>
    public float Evaluate(float t)
    {
        if (!(t >= 0f) || t > 1f)
            return 0f;
        if (_curve is not null)
            return _curve.Evaluate(t);
        if (t <= _times[0])
            return _values[0];
        int last = _times.Length - 1;
        if (t >= _times[last])
            return _values[last];
        int i = 1;
        while (_times[i] < t)
            i++;
        float span = _times[i] - _times[i - 1];
        float u = span <= 0f ? 1f : (t - _times[i - 1]) / span;
        return _values[i - 1] + (_values[i] - _values[i - 1]) * u;
    }

    private static ShakeShape Sample(int count, Func<float, float> f)
    {
        var keys = new (float, float)[count];
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)(count - 1);
            keys[i] = (t, f(t));
        }
        return new ShakeShape(keys);
    }
}
