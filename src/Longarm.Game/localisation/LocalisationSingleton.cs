using Longarm.Engine;
using Longarm.Engine.Assets;
using Longarm.Engine.UI;

namespace Zelmo.Localisation;

/// <summary>
/// The current language, its text table and its font. Tables and the fonts asset are loaded by
/// resource path; every successful change is announced through <see cref="OnLanguageChanged"/>.
/// </summary>
public static class LocalisationSingleton
{
    private static FontsAsset? _fontsAsset;
    private static DataAsset? _dataAsset;
    private static bool _fontsMissingReported;

    /// <summary>Raised after every successful change of language, with the new language.</summary>
    public static event Action<LanguageType>? OnLanguageChanged;

    public static LanguageType Language { get; private set; } = LanguageType.English;

    public static FontFace? Font { get; private set; }

    /// <summary>The device's language, from the full tag the platform reports.</summary>
    public static LanguageType GetSystemLanguage() => LanguageTags.FromTag(GameRuntime.Current.Platform.SystemLanguage);

    public static bool SetLanguage(LanguageType languageType) => ChangeLanguage(languageType);

    /// <summary>The current language's text of id, or null when there is none (no fallback).</summary>
    public static string? GetText(string id) => _dataAsset?.GetContentById(id);

    /// <summary>The font a language uses, whichever language is current (for texts that name other languages).</summary>
    public static FontFace? FontOf(LanguageType languageType) => LoadFonts()?.GetFont(languageType);

    private static bool ChangeLanguage(LanguageType languageType)
    {
        var fonts = LoadFonts();
        if (_dataAsset is not null)
        {
            Resources.Unload(_dataAsset);
            _dataAsset = null;
        }
        // Unknown has no table by design; an out-of-range value would name no file either.
        if (languageType == LanguageType.Unknown || !Enum.IsDefined(languageType))
            return false;
        var table = LoadTable(languageType);
        if (table is null)
            return false;
        _dataAsset = table;
        Language = languageType;
        Font = fonts?.GetFont(languageType);
        OnLanguageChanged?.Invoke(languageType);
        return true;
    }

    private static FontsAsset? LoadFonts()
    {
        if (_fontsAsset is not null)
            return _fontsAsset;
        const string path = LocalisationConstants.RESOURCES_ROOT_PATH + LocalisationConstants.FONTS_ASSET;
        try
        {
            _fontsAsset = Resources.Load<FontsAsset>(path);
        }
        catch (AssetLoadException e)
        {
            ReportFonts($"The fonts asset '{path}' cannot be read, texts keep the renderer's default font: {e.Message}");
            return null;
        }
        if (_fontsAsset is null)
            ReportFonts($"The fonts asset '{path}' is missing; texts keep the renderer's default font.");
        return _fontsAsset;
    }

    private static DataAsset? LoadTable(LanguageType languageType)
    {
        var path = LocalisationConstants.RESOURCES_DATA_PATH + languageType;
        try
        {
            return Resources.Load<DataAsset>(path);
        }
        catch (AssetLoadException e)
        {
            // A broken table is treated as an absent one, so the caller falls back to its default language.
            GameRuntime.Current.Log.Error($"The text table '{path}' cannot be read: {e.Message}");
            return null;
        }
    }

    private static void ReportFonts(string message)
    {
        if (_fontsMissingReported)
            return;
        _fontsMissingReported = true;
        GameRuntime.Current.Log.Error(message);
    }

    [ResetsStatics]
    internal static void ResetStatics()
    {
        OnLanguageChanged = null;
        Language = LanguageType.English;
        Font = null;
        _fontsAsset = null;
        _dataAsset = null;
        _fontsMissingReported = false;
    }
}
