namespace Longarm.Engine.Cameras;

/// <summary>
/// A virtual camera: a node that turns to look at a target (and may trail a follow node), with
/// damping. The main <see cref="Camera"/> takes the pose of the live rig camera of highest priority
/// after each frame's updates.
/// </summary>
/// <remarks>
/// Damping is the time in seconds (scaled game time) after which 99% of a sudden change of the target has
/// been taken up; 0 follows at once. The first update after the rig comes alive snaps to its goal.
/// </remarks>
public sealed class RigCamera : Component
{
    [NotCloned]
    private CameraRegistry? _registry;
    private bool _snap = true;

    /// <summary>The node the view aims at; none keeps the node's own rotation.</summary>
    public SceneNode? LookAt { get; set; }

    /// <summary>World-space offset added to the look-at node's position.</summary>
    public Vec3 LookAtOffset { get; set; }

    /// <summary>Seconds to take up 99% of a change in aim.</summary>
    public float LookDamping { get; set; } = 0.3f;

    /// <summary>A node whose pose the rig trails; none leaves the rig's position to its parent.</summary>
    public SceneNode? Follow { get; set; }

    /// <summary>Offset from the follow node, in the follow node's own axes.</summary>
    public Vec3 FollowOffset { get; set; }

    /// <summary>Seconds to take up 99% of a move of the follow node.</summary>
    public float FollowDamping { get; set; } = 0.3f;

    /// <summary>The highest live priority wins the main camera; equals go to the one activated last.</summary>
    public int Priority { get; set; } = 10;

    /// <summary>Vertical field of view the main camera takes while following this rig; 0 keeps the camera's own.</summary>
    public float FieldOfView { get; set; }

    internal int ActivationStamp { get; private set; }

    /// <summary>True while this rig is the one the main camera follows.</summary>
    public bool IsActiveRig => IsActiveAndEnabled && _registry?.ActiveRig == this;

    /// <summary>Fraction of the remaining error to take up in a step of dt with the given damping.</summary>
    public static float DampFactor(float damping, float dt) =>
        damping <= 0f ? 1f : 1f - MathF.Pow(0.01f, MathF.Max(dt, 0f) / damping);

    /// <summary>Moves and turns the rig for a frame of dt seconds; the main camera calls it.</summary>
    internal void UpdateRig(float dt)
    {
        if (Follow is not null)
        {
            var goal = Follow.Position + Vec3.Transform(FollowOffset, Follow.Rotation);
            Node.Position = _snap ? goal : Vec3.Lerp(Node.Position, goal, DampFactor(FollowDamping, dt));
        }
        if (LookAt is not null)
        {
            var dir = LookAt.Position + LookAtOffset - Node.Position;
            if (dir.LengthSquared() > 1e-10f)
            {
                var goal = Rotations.LookRotation(dir, Vec3.UnitY);
                Node.Rotation = _snap ? goal : Quat.Normalize(Quat.Slerp(Node.Rotation, goal, DampFactor(LookDamping, dt)));
            }
        }
        _snap = false;
    }

    protected internal override void OnEnable()
    {
        _registry = CameraRegistry.For(Runtime);
        ActivationStamp = _registry.NextActivationStamp();
        _registry.Rigs.Add(this);
        _snap = true;
    }

    protected internal override void OnDisable() => _registry?.Rigs.Remove(this);
}
