/*
 * Keeps a whole-number setting within an inclusive range: TryRead settles the type and Check the
 * bounds, for both reading and storing through the base Setting.
 */
using System.Text.Json.Nodes;

namespace Longarm.Game.Settings;

/// <summary>A whole number between <see cref="Min"/> and <see cref="Max"/>, both included.</summary>
public sealed class IntSetting : Setting<int>
{
    public IntSetting(string key, int defaultValue, int min, int max) : base(key, defaultValue)
    {
        if (min > max || defaultValue < min || defaultValue > max)
            throw new ArgumentOutOfRangeException(nameof(defaultValue), $"The default of \"{key}\" must lie in {min}..{max}.");
        Min = min;
        Max = max;
    }

    public int Min { get; }

    public int Max { get; }

    protected override string Expected => $"a whole number from {Min} to {Max}";

    protected override bool TryRead(JsonNode node, out int value)
    {
        value = 0;
        // A fraction such as 12.5, or a number beyond int's range, fails here and is not rounded
        // or clamped.
        return node is JsonValue v && v.TryGetValue(out value);
    }

    protected override JsonNode ToNode(int value) => JsonValue.Create(value);

    /// <summary>
    /// With a range of 320 to 16384, a value of 100 gives "is 100, below 320".
    /// </summary>
    protected override string? Check(int value) =>
        value < Min ? $"is {value}, below {Min}" : value > Max ? $"is {value}, above {Max}" : null;
}
