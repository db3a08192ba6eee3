using System.Text.Json.Nodes;

namespace Longarm.Game.Settings;

/// <summary>One of a fixed list of words (an arm mode, a language code), stored as the word itself.</summary>
public sealed class ChoiceSetting : Setting<string>
{
    public ChoiceSetting(string key, string defaultValue, params string[] choices) : base(key, defaultValue)
    {
        if (choices.Length == 0 || Array.IndexOf(choices, defaultValue) < 0)
            throw new ArgumentException($"The choices of \"{key}\" must include its default \"{defaultValue}\".", nameof(choices));
        Choices = choices;
    }

    /// <summary>The accepted words, in the order a settings row cycles through them.</summary>
    public IReadOnlyList<string> Choices { get; }

    protected override string Expected => "one of " + string.Join(", ", Choices);

    protected override bool TryRead(JsonNode node, out string value)
    {
        value = "";
        return node is JsonValue v && v.TryGetValue(out value!) && value is not null;
    }

    protected override JsonNode ToNode(string value) => JsonValue.Create(value);

    protected override string? Check(string value) =>
        IndexOf(value) < 0 ? $"is \"{value}\", not one of {string.Join(", ", Choices)}" : null;

    /// <summary>Position of <paramref name="value"/> among the choices, -1 if it is not one.</summary>
    public int IndexOf(string value)
    {
        for (int i = 0; i < Choices.Count; i++)
        {
            if (string.Equals(Choices[i], value, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }
}
