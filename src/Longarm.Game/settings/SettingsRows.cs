using Longarm.Game.Prefabs;

namespace Longarm.Game.Settings;

/// <summary>The rows of the settings screen, top to bottom: one line each (see docs/settings.md).</summary>
internal static class SettingsRows
{
    public static void Add(SettingsRowBuilder rows)
    {
        rows.Toggle("FULL SCREEN", GameSettings.FullScreen);
        rows.Choice("ARM", GameSettings.ArmMode, "AS THE LEVEL SAYS", "TAP", "DRAG");
        rows.Toggle("FRAME-TIME OVERLAY", GameSettings.FrameTimeOverlay);
        rows.Toggle("SHARE ANONYMOUS STATISTICS", AnalyticsSettings.ShareStatistics);
    }
}
