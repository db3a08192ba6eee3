namespace Longarm.Engine.Input;

/// <summary>
/// Reads the pointer devices once per frame, at frame start, into <see cref="Current"/>. Everything
/// that asks about input during the frame (the UI's hit testing, the game's input service) reads the
/// same snapshot.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    private IInputBackend _backend;

    /// <param name="backend">The platform's devices; null for none (<see cref="NullInputBackend"/>).</param>
    public InputSystem(IInputBackend? backend = null)
    {
        _backend = backend ?? new NullInputBackend();
    }

    /// <summary>The devices read each frame; the host may swap them (null means none).</summary>
    public IInputBackend Backend
    {
        get => _backend;
        set => _backend = value ?? new NullInputBackend();
    }

    /// <summary>This frame's input.</summary>
    public InputSnapshot Current { get; } = new();

    /// <summary>
    /// Reads the devices unless they were already read this frame. The frame start does this; other
    /// systems call it so that their order of registration does not matter.
    /// </summary>
    public void Update()
    {
        int frame = Runtime.Time.FrameCount;
        if (Current.Frame == frame)
            return;
        _backend.Poll();
        Current.Read(_backend, frame);
    }

    protected internal override void OnFrameStart() => Update();
}
