using Longarm.Engine;
using Longarm.Engine.Animation;
using Longarm.Engine.Cameras;
using Longarm.Engine.Characters;
using Longarm.Engine.Rendering;
using Longarm.Game.Prefabs;

/// <summary>
/// The glow on an enemy's striking fist while it winds up a blow, so a player sees the blow coming.
/// It comes on as the attack begins, swells, warms and pulses faster as the strike moment nears,
/// and is out from the strike on, whenever the attack is broken off, once the enemy is dead, and
/// once the level is over.
/// </summary>
/// <remarks>
/// It sits on the animated model's node after the animation controller, so it reads the frame's
/// pose; the glow itself rides on the ragdoll's right hand, where the fist is seen. The glow is a
/// soft disc turned to the main camera, drawn unlit and blended, and casts no shadow.
/// </remarks>
public sealed class AttackTell : Component
{
    private const int HaloSize = 32;

    // One soft disc for every glow: full at the centre and fading to nothing at the rim.
    [KeptStatic("a picture made once and never changed, shared by every glow")]
    private static readonly ImageTexture Halo = MakeHalo();

    internal EnemyAttackTell _look = new();

    [NotCloned] private Enemy? _enemy;
    [NotCloned] private EnemyAnimator? _enemyAnimator;
    [NotCloned] private AnimationController? _animator;
    [NotCloned] private Drawable? _glow;
    [NotCloned] private Material? _material;
    [NotCloned] private float _scale = 1f;
    [NotCloned] private float _pulse;

    /// <summary>The glow's drawable, on the ragdoll's right hand; null until the first frame.</summary>
    internal Drawable? Glow => _glow;

    /// <summary>Whether the glow shows now.</summary>
    public bool IsOn => _glow is { Visible: true };

    /// <summary>How far the wind-up has come, from 0 as the attack begins to 1 at the strike; −1 when none is under way.</summary>
    public float WindUp { get; private set; } = -1f;

    protected override void OnFirstFrame()
    {
        _enemy = Node.GetComponentInParent<Enemy>();
        _animator = GetComponent<AnimationController>();
        _enemyAnimator = GetComponent<EnemyAnimator>();
        // Out at the very strike, whichever component the frame runs first.
        if (_enemyAnimator is not null)
            _enemyAnimator.OnAttack += Refresh;
        var rig = _enemy?.Node.GetComponentInChildren<RagdollRig>();
        if (rig?.Skeleton is not { } skeleton)
            return;
        var hand = rig.Description[HumanoidSkeletonBone.RightHand];
        _scale = rig.Description.HipHeight / HumanoidSkeletonDescription.Default.HipHeight;
        var node = new SceneNode("Attack Tell");
        node.SetParent(skeleton[HumanoidSkeletonBone.RightHand], keepWorldPose: false);
        node.LocalPosition = hand.Centre;
        _material = new Material(_look.StartColour, Halo, "AttackTell") { Unlit = true, CastShadows = false };
        _glow = node.AddComponent<Drawable>();
        _glow.Shape = MeshShape.Plane;
        _glow.Material = _material;
        _glow.Visible = false;
    }

    protected override void OnLateFrame()
    {
        Refresh();
        if (_glow is { Visible: true } glow)
            Shine(glow, Runtime.Time.FrameDeltaTime);
    }

    protected override void OnDestroy()
    {
        if (_enemyAnimator is not null)
            _enemyAnimator.OnAttack -= Refresh;
    }

    private void Refresh()
    {
        WindUp = Progress();
        if (_glow is null)
            return;
        bool on = WindUp >= 0f;
        if (on && !_glow.Visible)
            _pulse = 0f;
        _glow.Visible = on;
    }

    /// <summary>
    /// The wind-up's progress, or −1: the enemy is alive, in its attack, the loop is short of its
    /// strike, and the level is still being fought (an enemy that swings on after the level is lost
    /// warns of nothing).
    /// </summary>
    private float Progress()
    {
        if (_enemy is not { IsDie: false, IsAttacking: true } || _animator is not { CurrentState: HumanoidAnimationState.Attack } animator)
            return -1f;
        if (GameFlow.Instance is { IsDestroyed: false, IsOver: true } flow && flow.Runtime == Runtime)
            return -1f;
        float phase = animator.StateNormalizedTime;
        phase -= MathF.Floor(phase);
        float strike = animator.AttackStrikeTime;
        return strike > 0f && phase < strike ? phase / strike : -1f;
    }

    private void Shine(Drawable glow, float dt)
    {
        var look = _look;
        float t = WindUp;
        _pulse += MathF.Max(0f, dt) * (look.StartPulseHz + (look.PeakPulseHz - look.StartPulseHz) * t);
        _pulse -= MathF.Floor(_pulse);
        // A beat that dips from full: 1 at the top of each pulse, 1 − depth at its trough.
        float beat = 1f - look.PulseDepth * 0.5f * (1f - MathF.Cos(MathF.Tau * _pulse));
        float radius = _scale * (look.StartRadius + (look.PeakRadius - look.StartRadius) * t) * (0.75f + 0.25f * beat);
        var c = Rgba.Lerp(look.StartColour, look.PeakColour, t);
        // Kept under one so the glow is always blended over what lies behind it.
        _material!.Colour = new Rgba(c.R, c.G, c.B, MathF.Min(0.99f, c.A * beat));
        glow.Size = new Vec3(2f * radius, 1f, 2f * radius);
        if (Camera.GetMain(Runtime) is { } camera)
        {
            var toEye = camera.Node.Position - glow.Node.Position;
            if (toEye.LengthSquared() > 1e-8f)
                glow.Node.Rotation = Rotations.LookRotation(Vec3.Normalize(toEye), Vec3.UnitY) * FaceUp;
        }
    }

    // The plane lies in its XZ plane facing +Y; this turns that face onto +Z, the look direction.
    private static readonly Quat FaceUp = Rotations.AngleAxis(90f, Vec3.UnitX);

    private static ImageTexture MakeHalo()
    {
        var colours = new Rgba[HaloSize * HaloSize];
        for (int y = 0; y < HaloSize; y++)
        {
            for (int x = 0; x < HaloSize; x++)
            {
                float dx = (x + 0.5f) / HaloSize * 2f - 1f, dy = (y + 0.5f) / HaloSize * 2f - 1f;
                float d = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                // A full core over the inner third, then a soft fall to the rim.
                float a = 1f - Math.Clamp((d - 0.3f) / 0.7f, 0f, 1f);
                colours[y * HaloSize + x] = new Rgba(1f, 1f, 1f, a * a * (3f - 2f * a));
            }
        }
        return ImageTexture.FromColours(HaloSize, HaloSize, colours, "AttackTellHalo");
    }
}
