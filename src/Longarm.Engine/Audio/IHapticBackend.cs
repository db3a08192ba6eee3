namespace Longarm.Engine.Audio;

/// <summary>Plays haptic presets on the device; a desktop without one uses <see cref="NullHapticBackend"/>.</summary>
public interface IHapticBackend
{
    /// <summary>
    /// Plays a preset. fallbackVibration: plain vibration on devices without presets; controllerRumble:
    /// also rumble a game controller (controller: which one, -1 the default). Never blocks.
    /// </summary>
    void Play(HapticPreset preset, bool fallbackVibration, bool controllerRumble, int controller);
}
