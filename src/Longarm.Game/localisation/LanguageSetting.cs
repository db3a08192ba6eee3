using Zelmo.Localisation;

namespace Longarm.Game.Settings;

/// <summary>The player's language: "auto" follows the device, any other value is a language's name.</summary>
public static class LanguageSetting
{
    public const string AUTO = "auto";

    public static readonly ChoiceSetting Language =
        new("Language", AUTO, [AUTO, .. LanguageNames.Selectable.Select(l => l.ToString())]);

    /// <summary>The language a stored choice names; null for "auto".</summary>
    public static LanguageType? Chosen(string value) =>
        Enum.TryParse<LanguageType>(value, ignoreCase: false, out var language) && language != LanguageType.Unknown && value != AUTO
            ? language : null;
}
