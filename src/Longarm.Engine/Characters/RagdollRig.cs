using Longarm.Engine.Animation;
using Longarm.Engine.Physics;

namespace Longarm.Engine.Characters;

/// <summary>
/// An active ragdoll: one body per bone of a humanoid, joined by limited drive joints, whose muscles
/// follow an animated model while alive. Each physics step every following muscle drives its bone
/// towards the animated bone's local rotation, and the hips are pulled by a soft pin towards the
/// animated hips, so the ragdoll walks with the animation, gives way to a blow and recovers.
/// </summary>
/// <remarks>
/// The rig builds its bone nodes under its own node when it is created, posed as the animated
/// skeleton is at that moment (its rest pose if none is found). The animated model is
/// <see cref="AnimatedRoot"/>, or else the node of the first <see cref="AnimationController"/> below the
/// rig's parent. The rig's bodies share a collision group, so they never touch each other, nor a limb
/// cut off from them. Muscle strength is set per bone from the inertia it moves, so
/// <see cref="MuscleFrequency"/> is the natural frequency (rad/s) of every muscle alike.
/// </remarks>
public sealed partial class RagdollRig : Component
{
    [NotCloned] private RagdollMuscle[] _muscles = Array.Empty<RagdollMuscle>();
    [NotCloned] private HumanoidSkeleton? _skeleton;
    [NotCloned] private HumanoidSkeleton? _animated;
    [NotCloned] private SceneNode? _pin;
    [NotCloned] private readonly SceneNode.ParentPoseRecord _pinParent = new();
    [NotCloned] private Quat[] _fromHips = new Quat[HumanoidSkeletonDescription.BoneCount];
    [NotCloned] private readonly MuscleLeads _leads = new();
    [NotCloned] private bool _dormant;
    [NotCloned] private bool _sleepAsked;
    [NotCloned] private float _stillSince = -1f;
    private SceneNode? _animatedRoot;

    /// <summary>The node whose skeleton the muscles copy; found from the rig's surroundings when unset.</summary>
    public SceneNode? AnimatedRoot
    {
        get => _animatedRoot;
        set
        {
            _animatedRoot = value;
            if (_muscles.Length > 0)
                FollowSkeleton(value is null ? null : HumanoidSkeleton.Find(value, Description));
        }
    }

    /// <summary>Proportions of the body built; the animated skeleton should share them.</summary>
    public HumanoidSkeletonDescription Description { get; set; } = HumanoidSkeletonDescription.Default;

    /// <summary>Mass of the whole body in kilograms, shared out by the bones' mass fractions.</summary>
    public float TotalMass { get; set; } = 70f;

    /// <summary>
    /// Base natural frequency of the muscles, rad/s: higher follows the animation more tightly. The
    /// legs' are eight times it, the arms', the hips' four times, the trunk's twice, the neck's 0.4 times.
    /// </summary>
    public float MuscleFrequency { get; set; } = 6f;

    /// <summary>Damping ratio of the muscles (1 settles without overshoot; less gives a livelier sway).</summary>
    public float MuscleDampingRatio { get; set; } = 0.8f;

    /// <summary>
    /// While a muscle follows, its bone ignores gravity: the animation carries the limbs, so soft muscles
    /// can give way to a blow without sagging. A limp bone falls.
    /// </summary>
    public bool FollowWithoutGravity { get; set; } = true;

    /// <summary>Natural frequency of the hips pin, rad/s, for the whole body's mass.</summary>
    public float PinFrequency { get; set; } = 9f;

    public float PinDampingRatio { get; set; } = 1f;

    /// <summary>Share of the following damping kept by limp muscles, so a dead body does not flail.</summary>
    public float LimpDamping { get; set; } = 0.03f;

    /// <summary>Physics layer of the rig's bones; −1 takes the rig node's layer.</summary>
    public int Layer { get; set; } = -1;

    /// <summary>True after <see cref="SetDead"/>: no muscle follows and the hips pin lets go.</summary>
    public bool IsDead { get; private set; }

    /// <summary>
    /// While set, the rig waits its turn: its bodies sleep in the pose they hold and neither the pin nor
    /// the muscles follow the animation, so a body standing by costs the solver nothing. A blow wakes it
    /// and it follows again; clearing the flag wakes it where the animation now is. A dead rig ignores it.
    /// </summary>
    public bool IsDormant
    {
        get => _dormant;
        set
        {
            if (_dormant == value)
                return;
            _dormant = value;
            _sleepAsked = false;
            if (!value)
                WakeAll();
        }
    }

    /// <summary>The muscles, one per bone, in bone order (parents first).</summary>
    public IReadOnlyList<RagdollMuscle> Muscles => _muscles;

    /// <summary>The ragdoll's own bone nodes; null before the rig is built.</summary>
    public HumanoidSkeleton? Skeleton => _skeleton;

    /// <summary>The animated skeleton the muscles copy; null when none was found.</summary>
    public HumanoidSkeleton? AnimatedSkeleton => _animated;

    /// <summary>The kinematic body that carries the hips pin.</summary>
    public Body? HipsPin => _pin?.GetComponent<Body>();

    /// <summary>The muscle of a bone.</summary>
    public RagdollMuscle this[HumanoidSkeletonBone bone] => _muscles[(int)bone];

    protected internal override void OnCreate() => Build();

    protected internal override void OnPhysicsStep()
    {
        if (IsDead && _muscles.Length > 0)
            SettleDead();
        if (IsDead || _muscles.Length == 0 || _animated is null)
            return;
        if (_dormant && StaysAsleep())
            return;
        var hips = _animated[HumanoidSkeletonBone.Hips];
        // The pin's local pose is worked out only if something asks for it: the physics reads its world pose.
        _pin!.SetPoseKept(hips.Position, hips.Rotation, _pinParent);
        float now = Runtime.Time.PhysicsTime;
        // Each animated bone's rotation relative to the hips (the pin), parents first, from local
        // rotations alone: the animated bones' world transforms are never needed.
        var fromHips = _fromHips;
        fromHips[0] = Quat.Identity;
        var nodes = _animated.Nodes;
        var leads = _leads;
        int driven = 0;
        foreach (var m in _muscles)
        {
            if (m.Parent < 0)
                continue;
            var q = Quat.Identity;
            var parentNode = nodes[m.Parent];
            for (var n = nodes[m.Index]; n is not null && n != parentNode; n = n.Parent)
                q = n.LocalRotation * q;
            fromHips[m.Index] = fromHips[m.Parent] * q;
            if (!m.IsFollowing || m.Drive is null || m.Target is null)
                continue;
            leads.Set(m.Index, fromHips[m.Index], m.Ahead);
            driven |= 1 << m.Index;
        }
        if (driven == 0)
            return;
        // The muscles' leads are worked together; any the shared pass leaves are worked one by one.
        int alone = MuscleLeads.Accelerated ? leads.Lead(driven, now) : driven;
        foreach (var m in _muscles)
        {
            int bit = 1 << m.Index;
            if ((driven & bit) == 0)
                continue;
            if ((alone & bit) != 0)
            {
                m.Drive!.DriveRelative(leads.LeadOne(m.Index, Quat.Normalize(leads.Input(m.Index)), m.Ahead, now));
            }
            else
            {
                var (lead, normalized) = leads.Result(m.Index);
                m.Drive!.DriveRelative(lead, normalized);
            }
        }
    }

    /// <summary>
    /// Asks every body to sleep once they all exist, and tells whether they still do. A rig woken before
    /// its turn (struck, or nudged) follows again until it has stood still for a second, then sleeps anew.
    /// </summary>
    private bool StaysAsleep()
    {
        if (!_sleepAsked)
        {
            foreach (var m in _muscles)
            {
                if (!m.Body.IsBuilt)
                    return true;
            }
            // One island holds the whole rig with its pin: the hips send them all to sleep.
            _muscles[0].Body.Sleep();
            _sleepAsked = true;
            _stillSince = -1f;
            return true;
        }
        bool asleep = true, still = true;
        foreach (var m in _muscles)
        {
            if (!m.Body.IsBuilt || m.Body.IsSleeping)
                continue;
            asleep = false;
            if (m.Body.Velocity.LengthSquared() > StillSpeed * StillSpeed
                || m.Body.AngularVelocity.LengthSquared() > StillTurn * StillTurn)
                still = false;
        }
        if (asleep)
            return true;
        float now = Runtime.Time.PhysicsTime;
        if (!still)
            _stillSince = -1f;
        else if (_stillSince < 0f)
            _stillSince = now;
        else if (now - _stillSince >= StillBeforeSleep)
            _sleepAsked = false;
        return false;
    }

    /// <summary>Speeds (m/s, rad/s) below which a waiting rig counts as standing still again.</summary>
    private const float StillSpeed = 0.2f;
    private const float StillTurn = 0.5f;
    private const float StillBeforeSleep = 1f;

    private void WakeAll()
    {
        foreach (var m in _muscles)
            m.Body.WakeUp();
        HipsPin?.WakeUp();
    }

    /// <summary>Makes the body limp: every muscle stops following and the hips pin lets go.</summary>
    public void SetDead()
    {
        if (IsDead)
            return;
        IsDead = true;
        _dormant = false;
        foreach (var m in _muscles)
        {
            GoLimp(m);
            // A limp drive pulls nothing, but it still ties its bone to the kinematic pin, whose
            // island then never sleeps: the dead body lets go of the pin altogether.
            if (m.Drive is { } drive)
                drive.Enabled = false;
        }
    }

    /// <summary>
    /// Disconnects a muscle: it and every muscle below it stop following. With sever, its joint is
    /// removed from the world at once (the component itself goes at the end of the frame); with
    /// deactivate, the nodes of those muscles are switched off.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">No muscle has that index.</exception>
    public void Disconnect(int muscleIndex, bool sever = true, bool deactivate = false)
    {
        if ((uint)muscleIndex >= (uint)_muscles.Length)
            throw new ArgumentOutOfRangeException(nameof(muscleIndex), muscleIndex, $"The rig has {_muscles.Length} muscles.");
        var root = _muscles[muscleIndex];
        foreach (var m in _muscles)
        {
            if (IsBelow(m.Index, muscleIndex))
                GoLimp(m);
        }
        if (sever && (root.Parent < 0 ? root.Drive : root.Joint) is { } joint)
        {
            joint.Enabled = false;
            Runtime.Destroy(joint);
            if (root.Parent < 0)
                root.Drive = null;
            else
                root.Joint = null;
        }
        if (deactivate)
        {
            foreach (var m in _muscles)
            {
                if (IsBelow(m.Index, muscleIndex))
                    m.Node.SetActive(false);
            }
        }
    }

    /// <summary>True when muscle a is muscle b or lies below it.</summary>
    public bool IsBelow(int a, int b)
    {
        for (int i = a; i >= 0; i = _muscles[i].Parent)
        {
            if (i == b)
                return true;
        }
        return false;
    }

    private void GoLimp(RagdollMuscle m)
    {
        m.IsFollowing = false;
        m.Body.UseGravity = true;
        m.Body.CanSleep = true;
        if (m.Drive is { } d)
        {
            d.Spring = 0f;
            d.Damper = 0f;
        }
    }
}
