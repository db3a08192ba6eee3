using Longarm.Game.Prefabs;

namespace Longarm.Game.Settings;

/// <summary>The rows of the settings screen, top to bottom: one line each, captions and labels as text ids (see docs/settings.md).</summary>
internal static class SettingsRows
{
    public static void Add(SettingsRowBuilder rows)
    {
        rows.Toggle("settings.fullscreen", GameSettings.FullScreen);
        rows.Choice("settings.arm", GameSettings.ArmMode, "settings.arm.level", "settings.arm.tap", "settings.arm.drag");
        rows.Toggle("settings.overlay", GameSettings.FrameTimeOverlay);
        rows.Toggle("settings.statistics", AnalyticsSettings.ShareStatistics);
        rows.Language("settings.language", LanguageSetting.Language);
        rows.Slider("settings.volume.master", SoundSettings.MasterVolume);
        rows.Slider("settings.volume.music", SoundSettings.MusicVolume);
        rows.Slider("settings.volume.sfx", SoundSettings.SFXVolume);
        rows.Toggle("settings.mute", SoundSettings.Mute);
    }
}
