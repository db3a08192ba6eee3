using System.Text.Json.Nodes;

namespace Longarm.Game.Settings;

/// <summary>A short free text (an address, a name), stored as a string; longer than its limit reads as the default.</summary>
public sealed class TextSetting(string key, string defaultValue, int maxLength = 2000) : Setting<string>(key, defaultValue)
{
    public int MaxLength { get; } = maxLength;

    protected override string Expected => "a text";

    protected override bool TryRead(JsonNode node, out string value)
    {
        value = "";
        return node is JsonValue v && v.TryGetValue(out value!) && value is not null;
    }

    protected override JsonNode ToNode(string value) => JsonValue.Create(value);

    protected override string? Check(string value) =>
        value.Length > MaxLength ? $"is {value.Length} characters long, more than {MaxLength}" : null;
}
