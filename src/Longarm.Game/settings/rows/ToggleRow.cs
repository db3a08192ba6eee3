using Longarm.Engine.UI;

namespace Longarm.Game.Settings;

/// <summary>An on/off row: its button flips the setting and reads ON or OFF.</summary>
public sealed class ToggleRow : SettingRow
{
    public const string ON_TEXT = "ON", OFF_TEXT = "OFF";

    public BoolSetting? Setting;
    public UiButton? Button;

    public override string Key => Setting?.Key ?? "";

    public override void Refresh()
    {
        if (Setting is not null && ValueText is not null)
            ValueText.Text = Setting.Get(Store) ? ON_TEXT : OFF_TEXT;
    }

    protected override void OnCreate() => Listen(Button, Flip);

    /// <summary>What a press on the button does.</summary>
    public void Flip() => Setting?.Set(Store, !Setting.Get(Store));
}
