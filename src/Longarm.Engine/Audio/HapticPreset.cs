namespace Longarm.Engine.Audio;

/// <summary>The device's haptic presets.</summary>
public enum HapticPreset
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
}
