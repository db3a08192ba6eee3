using Longarm.Engine.UI;

namespace Longarm.Game.Settings;

/// <summary>A row of a few choices: its button moves the setting to the next one, wrapping round.</summary>
public sealed class ChoiceRow : SettingRow
{
    public ChoiceSetting? Setting;
    public UiButton? Button;

    /// <summary>Text ids of what each choice reads as, in the setting's order; the stored word itself where missing.</summary>
    public string[] Labels = [];

    public override string Key => Setting?.Key ?? "";

    public override void Refresh()
    {
        if (Setting is null || ValueText is null)
            return;
        int i = Setting.IndexOf(Setting.Get(Store));
        ShowLabel(i >= 0 && i < Labels.Length ? Labels[i] : Setting.Get(Store));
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
