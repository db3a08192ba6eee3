using Longarm.Engine;
using Longarm.Game.Settings;
using Zelmo.Localisation;

/// <summary>
/// Picks the language at the first frame: the one asked for on the command line, else the player's
/// saved choice, else the device's; falls back to the designer's default language when that one has
/// no table. A change of the language setting applies at once.
/// </summary>
public class LocalisationService : Component, ILocalisationService
{
    public LanguageType _defaultLanguage = LanguageType.English;

    [NotCloned] private SettingsStore? _store;
    private bool _started;

    public static ILocalisationService? Instance { get; private set; }

    public virtual LanguageType Language => LocalisationSingleton.Language;

    protected override void OnCreate() => Instance = this;

    protected override void OnEnable()
    {
        _store = SettingsStore.Current;
        _store.Changed += OnSettingChanged;
    }

    protected override void OnDisable()
    {
        if (_store is not null)
            _store.Changed -= OnSettingChanged;
        _store = null;
    }

    protected override void OnFirstFrame() => Init();

    public virtual void SetLanguage(LanguageType languageType)
    {
        if (!LocalisationSingleton.SetLanguage(languageType))
            LocalisationSingleton.SetLanguage(_defaultLanguage);
    }

    public virtual string? GetText(string id) => LocalisationSingleton.GetText(id);

    private void Init()
    {
        var system = LocalisationSingleton.GetSystemLanguage();
        Runtime.Log.Info(system.ToString());
        var language = LanguageOverride.Requested ?? Saved() ?? system;
        if (language == LanguageType.Unknown)
            language = _defaultLanguage;
        if (!LocalisationSingleton.SetLanguage(language))
            LocalisationSingleton.SetLanguage(_defaultLanguage);
        Runtime.Log.Info($"Texts in {LocalisationSingleton.Language}.");
        _started = true;
    }

    private LanguageType? Saved() => _store is null ? null : LanguageSetting.Chosen(LanguageSetting.Language.Get(_store));

    // The player's pick in the settings: a language, or "auto" for the device's again.
    private void OnSettingChanged(string key)
    {
        if (key != LanguageSetting.Language.Key || !_started)
            return;
        var language = Saved() ?? LocalisationSingleton.GetSystemLanguage();
        SetLanguage(language == LanguageType.Unknown ? _defaultLanguage : language);
    }

    [ResetsStatics]
    internal static void ResetStatics() => Instance = null;
}
