namespace Zelmo.Localisation;

/// <summary>Each language's name in its own script, as a language menu lists it whatever the current language.</summary>
public static class LanguageNames
{
    public static string Native(LanguageType language) => language switch
    {
        LanguageType.English => "English",
        LanguageType.French => "Français",
        LanguageType.Japanese => "日本語",
        LanguageType.Korean => "한국어",
        LanguageType.ChineseSimplified => "简体中文",
        LanguageType.ChineseTraditional => "繁體中文",
        LanguageType.German => "Deutsch",
        LanguageType.Portuguese => "Português",
        LanguageType.Spanish => "Español",
        LanguageType.Turkish => "Türkçe",
        LanguageType.Russian => "Русский",
        LanguageType.Italian => "Italiano",
        LanguageType.Ukrainian => "Українська",
        _ => language.ToString(),
    };

    /// <summary>The languages a player can choose, in the enumeration's order.</summary>
    [KeptStatic("a table fixed at start-up")]
    public static IReadOnlyList<LanguageType> Selectable { get; } =
        Enum.GetValues<LanguageType>().Where(l => l != LanguageType.Unknown).ToArray();
}
