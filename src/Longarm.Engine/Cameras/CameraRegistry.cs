namespace Longarm.Engine.Cameras;

/// <summary>
/// The runtime's live cameras, rig cameras and shake impulses. Plugged into the runtime the first time
/// a camera comes alive, so every runtime (and every test) has its own.
/// </summary>
internal sealed class CameraRegistry : EngineSystem
{
    public readonly List<Camera> Cameras = new();
    public readonly List<RigCamera> Rigs = new();
    public readonly ShakeField Shakes = new();
    private int _activationCounter;

    public static CameraRegistry For(GameRuntime runtime) =>
        runtime.GetSystem<CameraRegistry>() ?? runtime.AddSystem(new CameraRegistry());

    public int NextActivationStamp() => ++_activationCounter;

    /// <summary>The first live camera flagged as main, in the order they came alive.</summary>
    public Camera? Main
    {
        get
        {
            foreach (var c in Cameras)
            {
                if (c.IsMain)
                    return c;
            }
            return null;
        }
    }

    /// <summary>The live rig camera of highest priority; among equals, the one activated last.</summary>
    public RigCamera? ActiveRig
    {
        get
        {
            RigCamera? best = null;
            foreach (var r in Rigs)
            {
                if (best is null || r.Priority > best.Priority
                    || (r.Priority == best.Priority && r.ActivationStamp > best.ActivationStamp))
                    best = r;
            }
            return best;
        }
    }
}
