namespace Longarm.Game.Settings;

/// <summary>
/// The game's settings, one line each: the key in settings.json, the default and the accepted values.
/// A setting that belongs to another part of the game may be declared beside that part instead.
/// </summary>
public static class GameSettings
{
    public const string ARM_MODE_LEVEL = "level", ARM_MODE_TAP = "tap", ARM_MODE_DRAG = "drag";

    public static readonly BoolSetting FullScreen = new("FullScreen", false);
    public static readonly IntSetting WindowWidth = new("WindowWidth", 1280, 320, 16384);
    public static readonly IntSetting WindowHeight = new("WindowHeight", 720, 180, 16384);

    /// <summary>How the arm follows the pointer: as the level file says, or the player's own choice.</summary>
    public static readonly ChoiceSetting ArmMode = new("ArmMode", ARM_MODE_LEVEL, ARM_MODE_LEVEL, ARM_MODE_TAP, ARM_MODE_DRAG);

    public static readonly BoolSetting FrameTimeOverlay = new("FrameTimeOverlay", false);
}
