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

    /// <summary>
    /// Whether the system is called again after one of its calls threw. By default a system that
    /// failed sits out until the next scene load (its world may be broken); a renderer says true, so
    /// the window stays alive. Either way the failure is logged once per scene.
    /// </summary>
    protected internal virtual bool RunsOnAfterFailure => false;

    public virtual void Dispose() { }
}
