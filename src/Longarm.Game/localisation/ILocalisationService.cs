using Zelmo.Localisation;

/// <summary>The language service offered to menus and other code.</summary>
public interface ILocalisationService
{
    void SetLanguage(LanguageType languageType);

    string? GetText(string id);

    LanguageType Language { get; }
}
