using Longarm.Engine.UI;
using Zelmo.Localisation;

namespace Longarm.Game.Settings;

/// <summary>
/// The language row: its button moves to the next language, each named in its own script and font;
/// "auto" (follow the device) reads in the current language.
/// </summary>
public sealed class LanguageRow : SettingRow
{
    public const string AUTO_TEXT_ID = "settings.language.auto";

    public ChoiceSetting? Setting;
    public UiButton? Button;

    public override string Key => Setting?.Key ?? "";

    public override void Refresh()
    {
        if (Setting is null || ValueText is null)
            return;
        var value = Setting.Get(Store);
        if (LanguageSetting.Chosen(value) is { } language)
        {
            ValueText.Text = LanguageNames.Native(language);
            ValueText.Font = LocalisationSingleton.FontOf(language);
            return;
        }
        ValueText.Text = LocalisationSingleton.GetText(AUTO_TEXT_ID) ?? ValueText.Text;
        ValueText.Font = LocalisationSingleton.Font;
    }

    protected override void OnCreate() => Listen(Button, Next);

    /// <summary>What a press on the button does.</summary>
    public void Next()
    {
        if (Setting is null)
            return;
        int i = Setting.IndexOf(Setting.Get(Store));
        Setting.Set(Store, Setting.Choices[(i + 1) % Setting.Choices.Count]);
    }
}
