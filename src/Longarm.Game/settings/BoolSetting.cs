/*
 * Converts an on/off value to and from JSON for the base Setting, which does the caching, warning
 * and storing.
 */
using System.Text.Json.Nodes;

namespace Longarm.Game.Settings;

/// <summary>An on/off setting, stored as true or false.</summary>
public sealed class BoolSetting(string key, bool defaultValue) : Setting<bool>(key, defaultValue)
{
    protected override string Expected => "true or false";

    protected override bool TryRead(JsonNode node, out bool value)
    {
        value = false;
        // A quoted "true" or the number 1 fails here, so Get returns the default.
        return node is JsonValue v && v.TryGetValue(out value);
    }

    protected override JsonNode ToNode(bool value) => JsonValue.Create(value);
}
