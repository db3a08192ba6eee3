namespace Longarm.Engine.Audio;

/// <summary>Feels nothing; keeps the presets asked for so tests can check them.</summary>
public sealed class NullHapticBackend : IHapticBackend
{
    public List<HapticPreset> Played { get; } = new();

    public void Play(HapticPreset preset, bool fallbackVibration, bool controllerRumble, int controller) => Played.Add(preset);
}
