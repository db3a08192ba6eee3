using Longarm.Engine;
using Zelmo.Localisation;

/// <summary>
/// Picks the language at the first frame (the one asked for on the command line, else the device's)
/// and falls back to the designer's default language when that one has no table.
/// </summary>
public class LocalisationService : Component, ILocalisationService
{
    public LanguageType _defaultLanguage = LanguageType.English;

    public static ILocalisationService? Instance { get; private set; }

    public virtual LanguageType Language => LocalisationSingleton.Language;

    protected override void OnCreate() => Instance = this;

    protected override void OnFirstFrame() => Init();

    public virtual void SetLanguage(LanguageType languageType)
    {
        if (!LocalisationSingleton.SetLanguage(languageType))
            LocalisationSingleton.SetLanguage(_defaultLanguage);
    }

    public virtual string? GetText(string id) => LocalisationSingleton.GetText(id);

    private void Init()
    {
        var language = LanguageOverride.Requested ?? LocalisationSingleton.GetSystemLanguage();
        Runtime.Log.Info(language.ToString());
        if (language == LanguageType.Unknown)
            language = _defaultLanguage;
        if (!LocalisationSingleton.SetLanguage(language))
            LocalisationSingleton.SetLanguage(_defaultLanguage);
    }

    [ResetsStatics]
    internal static void ResetStatics() => Instance = null;
}
