using Longarm.Engine.Platform;

namespace Zelmo.Localisation;

/// <summary>Maps a device's language tag, or a name a player types, to a <see cref="LanguageType"/>.</summary>
public static class LanguageTags
{
    [KeptStatic("a table fixed at start-up")]
    private static readonly Dictionary<string, LanguageType> ByLanguage = new(StringComparer.Ordinal)
    {
        ["en"] = LanguageType.English,
        ["fr"] = LanguageType.French,
        ["de"] = LanguageType.German,
        ["it"] = LanguageType.Italian,
        ["ja"] = LanguageType.Japanese,
        ["ko"] = LanguageType.Korean,
        ["pt"] = LanguageType.Portuguese,
        ["ru"] = LanguageType.Russian,
        ["es"] = LanguageType.Spanish,
        ["tr"] = LanguageType.Turkish,
        ["uk"] = LanguageType.Ukrainian,
    };

    /// <summary>
    /// The language of a tag ("pt-BR", "ja_JP.UTF-8", "zh-Hant"). Chinese is told apart by its script, or
    /// else by its region; Chinese with neither, any language the game lacks, and an empty tag are Unknown.
    /// </summary>
    public static LanguageType FromTag(string? tag)
    {
        var parts = SystemLocale.Normalise(tag).Split('-', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
            return LanguageType.Unknown;
        if (parts[0] != "zh")
            return ByLanguage.GetValueOrDefault(parts[0], LanguageType.Unknown);
        LanguageType? byRegion = null;
        foreach (var part in parts.AsSpan(1))
        {
            switch (part)
            {
                // The script is the surer sign; the older .NET names CHS and CHT say the same.
                case "Hans" or "CHS":
                    return LanguageType.ChineseSimplified;
                case "Hant" or "CHT":
                    return LanguageType.ChineseTraditional;
                case "CN" or "SG" or "MY":
                    byRegion ??= LanguageType.ChineseSimplified;
                    break;
                case "TW" or "HK" or "MO":
                    byRegion ??= LanguageType.ChineseTraditional;
                    break;
            }
        }
        return byRegion ?? LanguageType.Unknown;
    }

    /// <summary>A player's choice: a member name ("Japanese", any case) or a locale tag ("ja_JP"); null when it names no language.</summary>
    public static LanguageType? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return null;
        var trimmed = text.Trim();
        foreach (var language in Enum.GetValues<LanguageType>())
        {
            if (language != LanguageType.Unknown && trimmed.Equals(language.ToString(), StringComparison.OrdinalIgnoreCase))
                return language;
        }
        var byTag = FromTag(trimmed);
        return byTag == LanguageType.Unknown ? null : byTag;
    }
}
