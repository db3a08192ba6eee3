using Longarm.Engine.Physics;

namespace Longarm.Engine.Characters;

/// <summary>One muscle of a <see cref="RagdollRig"/>: a bone's body, its joint to the parent bone, and the animated bone it copies.</summary>
public sealed class RagdollMuscle
{
    internal RagdollMuscle(int index, HumanoidSkeletonBone bone, int parent, SceneNode node, Body body)
    {
        Index = index;
        Bone = bone;
        Parent = parent;
        Node = node;
        Body = body;
    }

    /// <summary>Position in the rig's muscle list (the bone's enum value).</summary>
    public int Index { get; }

    public HumanoidSkeletonBone Bone { get; }

    /// <summary>Index of the parent muscle, or −1 for the hips.</summary>
    public int Parent { get; }

    /// <summary>The bone's node in the ragdoll.</summary>
    public SceneNode Node { get; }

    public Body Body { get; }

    /// <summary>The limited joint that holds the bone to its parent bone; null for the hips, and once severed.</summary>
    public DriveJoint? Joint { get; internal set; }

    /// <summary>
    /// The muscle's drive: it turns the bone towards the animated bone's rotation, measured against the
    /// hips pin (for the hips it is the pin itself, which also pulls them to the animated hips).
    /// </summary>
    public DriveJoint? Drive { get; internal set; }

    /// <summary>The animated bone this muscle copies; null when the rig has no animated model.</summary>
    public SceneNode? Target { get; internal set; }

    /// <summary>Whether the muscle still drives its bone towards the animated pose.</summary>
    public bool IsFollowing { get; internal set; } = true;

    /// <summary>Whether the muscle's joint still holds it to its parent (the hips: to the pin).</summary>
    public bool IsConnected => (Parent < 0 ? Drive : Joint) is { IsDestroyed: false, Enabled: true };

    /// <summary>Drive stiffness and damping while following (from the bone's share of the body's inertia).</summary>
    public float Spring
    {
        get => _spring;
        internal set
        {
            _spring = value;
            Ahead = Lag(_spring, _damper);
        }
    }

    public float Damper
    {
        get => _damper;
        internal set
        {
            _damper = value;
            Ahead = Lag(_spring, _damper);
        }
    }

    private float _spring;
    private float _damper;

    /// <summary>How far behind a moving pose the drive trails, in seconds of the pose's own turning: damper ÷ spring.</summary>
    internal float Ahead { get; private set; }

    private static float Lag(float spring, float damper) => spring > 0f ? damper / spring : 0f;
}
