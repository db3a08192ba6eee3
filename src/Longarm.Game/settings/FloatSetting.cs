/*
 * Keeps a float setting finite and within an inclusive range. The base's Get runs TryRead, which
 * judges only the type, then Check, which judges the range; if either fails, it warns and returns
 * the default. Set runs Check first and throws, so ToNode gets only values in range.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Longarm.Game.Settings;

/// <summary>A finite number between <see cref="Min"/> and <see cref="Max"/>, both included (a volume, a sensitivity).</summary>
public sealed class FloatSetting : Setting<float>
{
    public FloatSetting(string key, float defaultValue, float min, float max) : base(key, defaultValue)
    {
        // The negated test also refuses a NaN default, since every comparison with NaN is false.
        if (!float.IsFinite(min) || !float.IsFinite(max) || min >= max || !(defaultValue >= min && defaultValue <= max))
            throw new ArgumentOutOfRangeException(nameof(defaultValue), $"The range of \"{key}\" must be finite and hold its default.");
        Min = min;
        Max = max;
    }

    public float Min { get; }

    public float Max { get; }

    protected override string Expected => $"a number from {Min.ToString(CultureInfo.InvariantCulture)} to {Max.ToString(CultureInfo.InvariantCulture)}";

    protected override bool TryRead(JsonNode node, out float value)
    {
        value = 0f;
        if (node is not JsonValue v)
            return false;
        if (v.TryGetValue(out double d))
        {
            // A number too large for a float, such as 1e300, becomes infinity here and is then
            // refused by Check.
            value = (float)d;
            return true;
        }
        return v.TryGetValue(out value);
    }

    // Written as the shortest decimal that reads back as the same float: 0.6, not 0.6000000238418579.
    protected override JsonNode ToNode(float value) =>
        JsonValue.Create(double.Parse(value.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture));

    /// <summary>
    /// NaN is neither below Min nor above Max, so the finite test is what catches it.
    /// </summary>
    protected override string? Check(float value) =>
        !float.IsFinite(value) ? "is not a finite number"
        : value < Min ? $"is {value.ToString(CultureInfo.InvariantCulture)}, below {Min.ToString(CultureInfo.InvariantCulture)}"
        : value > Max ? $"is {value.ToString(CultureInfo.InvariantCulture)}, above {Max.ToString(CultureInfo.InvariantCulture)}"
        : null;
}
