using Longarm.Engine.UI;

namespace Longarm.Game.Settings;

/// <summary>An on/off row: its button flips the setting and reads ON or OFF.</summary>
public sealed class ToggleRow : SettingRow
{
    /// <summary>Text ids of the two states.</summary>
    public const string ON_TEXT = "settings.on", OFF_TEXT = "settings.off";

    public BoolSetting? Setting;
    public UiButton? Button;

    public override string Key => Setting?.Key ?? "";

    public override void Refresh()
    {
        if (Setting is not null)
            ShowLabel(Setting.Get(Store) ? ON_TEXT : OFF_TEXT);
    }

    protected override void OnCreate() => Listen(Button, Flip);

    /// <summary>What a press on the button does.</summary>
    public void Flip() => Setting?.Set(Store, !Setting.Get(Store));
}
