namespace Longarm.Engine.Audio;

/// <summary>The engine's way to the device's haptics: <c>Runtime.GetSystem&lt;HapticPlayer&gt;()</c>.</summary>
/// <remarks>
/// It keeps a record of what it was asked to play, whatever the backend does with it: a desktop
/// without a haptic device still shows the last preset in its debug overlay, and tests read it.
/// </remarks>
public sealed class HapticPlayer : EngineSystem
{
    public HapticPlayer(IHapticBackend backend)
    {
        Backend = backend ?? throw new ArgumentNullException(nameof(backend));
    }

    public IHapticBackend Backend { get; }

    /// <summary>The preset played last; null before the first.</summary>
    public HapticPreset? LastPreset { get; private set; }

    /// <summary>Presets played since the player was created.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Frame (<see cref="GameClock.FrameCount"/>) of the last play; 0 before the first.</summary>
    public int LastPlayFrame { get; private set; }

    /// <summary>Real time of the last play, in seconds since the run started.</summary>
    public float LastPlayRealTime { get; private set; }

    /// <summary>Plays a preset now (see <see cref="IHapticBackend.Play"/>).</summary>
    public void Play(HapticPreset preset, bool fallbackVibration = false, bool controllerRumble = false, int controller = -1)
    {
        LastPreset = preset;
        PlayCount++;
        if (Runtime is not null)
        {
            LastPlayFrame = Runtime.Time.FrameCount;
            LastPlayRealTime = Runtime.Time.RealTime;
        }
        Backend.Play(preset, fallbackVibration, controllerRumble, controller);
    }
}
