using Longarm.Engine;
using Longarm.Game.Levels;

namespace Longarm.Game.Prefabs;

/// <summary>
/// The arm rig's knobs (resource "prefabs/ArmRig"): where its joints and camera sit, its bones'
/// bodies and drives, the IK, the shake and the camera rig, and the fist's model. Points are in the
/// root's space: the root stands on the floor at the station and faces +Z, with the screen's right
/// at −X. A field left out of the file keeps the value written here.
/// </summary>
public sealed class ArmRigConfig : Config
{
    /// <summary>The shoulder.</summary>
    public Vec3 ShoulderPoint = new(-0.22f, 1.38f, 0f);

    /// <summary>Where the main camera's eye sits: behind and above the shoulder.</summary>
    public Vec3 EyePoint = new(-0.06f, 1.62f, -0.22f);

    /// <summary>The point the view looks at; the root turns towards the camera target.</summary>
    public Vec3 LookPoint = new(-0.06f, 0.9f, 3f);

    /// <summary>The hand's rest point: low on the right, short of an enemy standing at one metre.</summary>
    public Vec3 RestPoint = new(-0.3f, 1.12f, 0.65f);

    /// <summary>The side the elbow bends to, from the shoulder: out to the right and down, as a right arm's does.</summary>
    public Vec3 ElbowPole = new(-0.7f, -0.7f, 0.2f);

    /// <summary>Radius of the kinematic shoulder's ball.</summary>
    public float ShoulderRadius = 0.07f;

    public ArmRigBone UpperArm = new() { Length = 0.7f, Radius = 0.075f, Mass = 2.2f, Drive = new() { Spring = 1600f, Damper = 110f, Twist = 60f } };
    public ArmRigBone Forearm = new() { Length = 0.68f, Radius = 0.062f, Mass = 1.6f, Drive = new() { Spring = 900f, Damper = 50f, Twist = 60f } };

    /// <summary>The fist: its radius is the striking ball's, its length from the wrist to the knuckles.</summary>
    public ArmRigBone Hand = new() { Length = 0.16f, Radius = 0.1f, Mass = 0.9f, Drive = new() { Spring = 120f, Damper = 7f, Twist = 90f } };

    /// <summary>
    /// A hero's arm: no sag under gravity, so the hand goes exactly where it is sent, and little
    /// damping so a punch keeps its speed.
    /// </summary>
    public ArmRigBodies Bodies = new();

    public Rgba SkinColour = new(0.8f, 0.52f, 0.38f);

    /// <summary>The ball at a bone's far end, against the bone's radius: a little slimmer than the joint's.</summary>
    public float BoneEndScale = 0.92f;

    /// <summary>Where the fist's striking ball sits, as a fraction of the hand's length from the wrist.</summary>
    public float StrikePoint = 0.55f;

    /// <summary>
    /// The upper arm's look in its own space (the shoulder at the origin, the elbow along +Z at the
    /// bone's length), drawn apart from its collider; left empty, the collider's tube is drawn in skin.
    /// </summary>
    public ModelBlock[] UpperArmModel = [];

    /// <summary>The forearm's look in its space: the elbow at the origin, the wrist along +Z.</summary>
    public ModelBlock[] ForearmModel = [];

    /// <summary>The fist's look, in the fist's space: the wrist at the origin, the knuckles along +Z.</summary>
    public ModelBlock[] FistModel = [];

    public ArmRigIK IK = new();
    public ArmRigShake Shake = new();
    public ArmRigCamera Camera = new();

    /// <summary>The shoulder's full reach, both bones straight.</summary>
    public float Reach => UpperArm.Length + Forearm.Length;

    protected override void OnLoaded()
    {
        LevelCheck.Finite(ShoulderPoint, nameof(ShoulderPoint));
        LevelCheck.Finite(EyePoint, nameof(EyePoint));
        LevelCheck.Finite(LookPoint, nameof(LookPoint));
        LevelCheck.Finite(RestPoint, nameof(RestPoint));
        LevelCheck.Finite(ElbowPole, nameof(ElbowPole));
        LevelCheck.Positive(ShoulderRadius, nameof(ShoulderRadius));
        LevelCheck.Required(UpperArm, nameof(UpperArm), "a bone object").Check(nameof(UpperArm));
        LevelCheck.Required(Forearm, nameof(Forearm), "a bone object").Check(nameof(Forearm));
        LevelCheck.Required(Hand, nameof(Hand), "a bone object").Check(nameof(Hand));
        LevelCheck.Required(Bodies, nameof(Bodies), "an object").Check(nameof(Bodies));
        LevelCheck.Positive(BoneEndScale, nameof(BoneEndScale));
        LevelCheck.NotNegative(StrikePoint, nameof(StrikePoint));
        ModelBlock.CheckAll(UpperArmModel, nameof(UpperArmModel));
        ModelBlock.CheckAll(ForearmModel, nameof(ForearmModel));
        ModelBlock.CheckAll(FistModel, nameof(FistModel));
        LevelCheck.Required(IK, nameof(IK), "an object").Check(nameof(IK));
        LevelCheck.Required(Shake, nameof(Shake), "an object").Check(nameof(Shake));
        LevelCheck.Required(Camera, nameof(Camera), "an object").Check(nameof(Camera));
    }
}
