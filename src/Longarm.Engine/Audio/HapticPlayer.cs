namespace Longarm.Engine.Audio;

/// <summary>The engine's way to the device's haptics: <c>Runtime.GetSystem&lt;HapticPlayer&gt;()</c>.</summary>
public sealed class HapticPlayer : EngineSystem
{
    public HapticPlayer(IHapticBackend backend)
    {
        Backend = backend ?? throw new ArgumentNullException(nameof(backend));
    }

    public IHapticBackend Backend { get; }

    /// <summary>Plays a preset now (see <see cref="IHapticBackend.Play"/>).</summary>
    public void Play(HapticPreset preset, bool fallbackVibration = false, bool controllerRumble = false, int controller = -1) =>
        Backend.Play(preset, fallbackVibration, controllerRumble, controller);
}
