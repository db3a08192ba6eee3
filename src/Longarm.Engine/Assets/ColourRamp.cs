using System.Text.Json.Serialization;

namespace Longarm.Engine.Assets;

/// <summary>
/// A designer's colour gradient over t in 0..1: colour keys give red, green and blue, alpha keys give
/// alpha, each on its own timeline. Before the first key a channel holds the first key's value, after
/// the last the last key's. Without colour keys the colour is white; without alpha keys alpha is 1.
/// Immutable.
/// </summary>
/// <remarks>
/// JSON: {"mode": "Blend" | "Fixed", "colours": [{"time", "colour"}...], "alphas": [{"time", "alpha"}...]},
/// every member optional; colours are "#RRGGBB" strings or [r, g, b] arrays.
/// </remarks>
[JsonConverter(typeof(ColourRampJsonConverter))]
public sealed class ColourRamp
{
    private readonly ColourRampKey[] _colours;
    private readonly ColourRampAlphaKey[] _alphas;
    private readonly float[] _colourTimes;
    private readonly float[] _alphaTimes;

    /// <summary>Makes a ramp; keys may come in any order, and times are held inside 0..1.</summary>
    /// <exception cref="ArgumentException">A key's time or channel is not a finite number.</exception>
    public ColourRamp(ColourRampMode mode, IReadOnlyList<ColourRampKey> colours, IReadOnlyList<ColourRampAlphaKey>? alphas = null)
    {
        Mode = mode;
        _colours = new ColourRampKey[colours.Count];
        for (int i = 0; i < _colours.Length; i++)
        {
            var (time, c) = colours[i];
            if (!float.IsFinite(time) || !float.IsFinite(c.R) || !float.IsFinite(c.G) || !float.IsFinite(c.B))
                throw new ArgumentException($"Colour key {i} needs a finite time and colour.", nameof(colours));
            _colours[i] = new ColourRampKey(Math.Clamp(time, 0f, 1f), c with { A = 1f });
        }
        _alphas = new ColourRampAlphaKey[alphas?.Count ?? 0];
        for (int i = 0; i < _alphas.Length; i++)
        {
            var (time, a) = alphas![i];
            if (!float.IsFinite(time) || !float.IsFinite(a))
                throw new ArgumentException($"Alpha key {i} needs a finite time and alpha.", nameof(alphas));
            _alphas[i] = new ColourRampAlphaKey(Math.Clamp(time, 0f, 1f), a);
        }
        // OrderBy is stable: keys that share a time keep their given order.
        _colours = _colours.OrderBy(k => k.Time).ToArray();
        _alphas = _alphas.OrderBy(k => k.Time).ToArray();
        _colourTimes = Array.ConvertAll(_colours, k => k.Time);
        _alphaTimes = Array.ConvertAll(_alphas, k => k.Time);
    }

    /// <summary>A blend from one colour to another, alpha included.</summary>
    public static ColourRamp Between(Rgba from, Rgba to) => new(
        ColourRampMode.Blend,
        [new ColourRampKey(0f, from), new ColourRampKey(1f, to)],
        [new ColourRampAlphaKey(0f, from.A), new ColourRampAlphaKey(1f, to.A)]);

    public ColourRampMode Mode { get; }

    /// <summary>The colour keys in time order (their alpha is always 1).</summary>
    public ReadOnlySpan<ColourRampKey> ColourKeys => _colours;

    /// <summary>The alpha keys in time order.</summary>
    public ReadOnlySpan<ColourRampAlphaKey> AlphaKeys => _alphas;

    /// <summary>The colour at t, held inside 0..1 (NaN counts as 0). Allocates nothing.</summary>
    public Rgba Evaluate(float t)
    {
        t = t > 0f ? MathF.Min(t, 1f) : 0f;
        var colour = Rgba.White;
        if (_colours.Length > 0)
        {
            int i = Segment(_colourTimes, t, out float f);
            colour = f <= 0f ? _colours[i].Colour : Rgba.Lerp(_colours[i].Colour, _colours[i + 1].Colour, f);
        }
        float alpha = 1f;
        if (_alphas.Length > 0)
        {
            int i = Segment(_alphaTimes, t, out float f);
            alpha = f <= 0f ? _alphas[i].Alpha : _alphas[i].Alpha + (_alphas[i + 1].Alpha - _alphas[i].Alpha) * f;
        }
        return colour with { A = alpha };
    }

    // The key to use at t, and how far towards the next one to blend (0 means that key alone).
    private int Segment(float[] times, float t, out float fraction)
    {
        fraction = 0f;
        int n = times.Length;
        if (t <= times[0])
            return 0;
        if (t >= times[n - 1])
            return n - 1;
        int next = 1;
        while (times[next] < t)
            next++;
        if (Mode == ColourRampMode.Fixed)
            return next;
        float t0 = times[next - 1];
        fraction = (t - t0) / (times[next] - t0);
        return next - 1;
    }
}
