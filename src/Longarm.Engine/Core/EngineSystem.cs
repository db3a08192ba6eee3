namespace Longarm.Engine;

/// <summary>
/// A subsystem the frame loop drives beside the components: input is read at frame start, the physics
/// world steps after the components' physics hooks, rendering happens after the late frame.
/// </summary>
public abstract class EngineSystem : IDisposable
{
    /// <summary>The runtime this system is plugged into.</summary>
    public GameRuntime Runtime { get; private set; } = null!;

    internal void Attach(GameRuntime runtime)
    {
        Runtime = runtime;
        OnAttached();
    }

    protected virtual void OnAttached() { }

    /// <summary>Start of a frame, after the clocks advanced: read input here.</summary>
    protected internal virtual void OnFrameStart() { }

    /// <summary>One fixed step of the given length, after every component's OnPhysicsStep.</summary>
    protected internal virtual void OnPhysicsStep(float stepLength) { }

    /// <summary>After the late frame: draw here.</summary>
    protected internal virtual void OnRender() { }

    /// <summary>Very end of a frame, after destruction.</summary>
    protected internal virtual void OnFrameEnd() { }

    public virtual void Dispose() { }
}
