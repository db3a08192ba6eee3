using Longarm.Engine;
using Longarm.Engine.Animation;
using Longarm.Engine.Assets;
using Longarm.Engine.Cameras;
using Longarm.Engine.Physics;
using Longarm.Engine.Rendering;

namespace Longarm.Game.Prefabs;

/// <summary>
/// The player's arm rig, built in code: <see cref="Control"/> on the root, a kinematic shoulder and
/// three driven bodies (upper arm, forearm, fist), a reference copy of the arm that a chain solver bends
/// towards the IK target, the IK driver with its target and rest nodes, and the camera rig behind and
/// above the shoulder.
/// </summary>
/// <remarks>
/// The root stands on the floor at the station and faces +Z; the screen's right is the root's −X, so
/// the right arm's shoulder sits at negative x. Every body node has its origin at the joint it hangs
/// from and points along the bone (+Z), so a joint's anchor is the node's origin and each reference
/// node starts in the pose of the body it stands for. The level must hold a main <see cref="Camera"/>:
/// the rig camera moves it.
/// </remarks>
public static partial class ArmRigPrefab
{
    /// <summary>Name of the template in the runtime's template registry.</summary>
    public const string NAME = "ArmRig";

    /// <summary>The arm's physics layer; the IK ray ignores it, so the arm never aims at itself.</summary>
    public const int ARM_LAYER = 8;

    public const float UPPER_ARM_LENGTH = 0.7f;
    public const float FOREARM_LENGTH = 0.68f;
    public const float HAND_LENGTH = 0.16f;

    /// <summary>How far from the eye the hand is sent: a little short of the shoulder's full reach.</summary>
    public const float IK_DISTANCE = 1.8f;

    /// <summary>The shoulder in the root's space.</summary>
    public static readonly Vec3 ShoulderPoint = new(-0.22f, 1.38f, 0f);

    /// <summary>Where the main camera's eye sits in the root's space: behind and above the shoulder.</summary>
    public static readonly Vec3 EyePoint = new(-0.06f, 1.62f, -0.22f);

    /// <summary>The point the view looks at in the root's space; the root turns towards the camera target.</summary>
    public static readonly Vec3 LookPoint = new(-0.06f, 0.9f, 3f);

    /// <summary>The hand's rest point in the root's space: low on the right, short of an enemy standing at one metre.</summary>
    public static readonly Vec3 RestPoint = new(-0.3f, 1.12f, 0.65f);

    /// <summary>The side the elbow bends to, in the root's space: out to the right and down, as a right arm's does.</summary>
    public static readonly Vec3 ElbowPole = ShoulderPoint + new Vec3(-0.7f, -0.7f, 0.2f);

    public static readonly Rgba SkinColour = new(0.8f, 0.52f, 0.38f);
    public static readonly Rgba KnuckleColour = new(0.7f, 0.42f, 0.31f);

    /// <summary>Registers the template under <see cref="NAME"/>, unless it already is.</summary>
    public static void Register(TemplateRegistry templates)
    {
        if (!templates.Contains(NAME))
            templates.Register(NAME, Build);
    }

    // Level files may name the rig before anything has placed one.
    [RuntimeStartup]
    private static void RegisterAtStartup() => Register(GameRuntime.Current.Templates);

    /// <summary>Clones the registered template into the active scene at a station pose.</summary>
    public static Control Place(GameRuntime runtime, Vec3 position, Quat rotation, SceneNode? parent = null)
    {
        Register(runtime.Templates);
        var rig = runtime.Templates.Get(NAME).Clone(parent, position, rotation);
        return rig.GetComponent<Control>()!;
    }

    /// <summary>Builds the template.</summary>
    public static SceneNode Build()
    {
        var root = SceneNode.CreateTemplate(NAME);
        root.AddComponent<CollisionRig>();
        root.AddComponent<ArmRigPhysics>();
        var pose = RestPose();

        // The kinematic shoulder carries the arm along when the root glides or turns.
        var shoulder = Child(root, "Shoulder", ShoulderPoint, pose.Upper);
        shoulder.Layer = ARM_LAYER;
        var shoulderBody = shoulder.AddComponent<Body>();
        shoulderBody.IsKinematic = true;
        shoulder.AddComponent<SphereCollider>().Radius = 0.07f;

        var upper = Limb(root, "UpperArm", ShoulderPoint, pose.Upper, 2.2f, UPPER_ARM_LENGTH, 0.075f);
        var fore = Limb(root, "Forearm", pose.Elbow, pose.Fore, 1.6f, FOREARM_LENGTH, 0.062f);
        var fist = Fist(root, pose.Wrist, pose.Hand);

        var shoulderJoint = Drive(upper, shoulderBody, spring: 900f, damper: 100f, twist: 60f);
        var elbowJoint = Drive(fore, upper.GetComponent<Body>()!, spring: 520f, damper: 40f, twist: 60f);
        var wristJoint = Drive(fist, fore.GetComponent<Body>()!, spring: 120f, damper: 7f, twist: 90f);
        fore.AddComponent<HandCallback>();
        fist.AddComponent<HandCallback>();

        var (refUpper, refFore, refHand) = ReferenceArm(root, pose);
        var ik = IKDriver(root, pose.Hand);
        var solver = refUpper.Parent!.AddComponent<FabrikSolver>();
        solver.Chain = [refUpper, refFore, refHand];
        // The wrist goes one hand's length behind the target and the hand takes the target's turn
        // (facing away from the camera), so the knuckles land on the target and the fist points
        // along the view.
        solver.Target = Child(ik._IKTraget, "WristGoal", new Vec3(0f, 0f, -HAND_LENGTH), Quat.Identity, local: true);
        solver.AlignTipToTarget = true;
        solver.Pole = Child(root, "ElbowPole", ElbowPole, Quat.Identity);

        var control = root.AddComponent<Control>();
        control.IK = ik;
        control.HandMesh = fist.Find("FistMesh");
        control._jointAspirations =
        [
            new Control.JointAspiration(shoulderJoint, refUpper, refUpper.LocalRotation),
            new Control.JointAspiration(elbowJoint, refFore, refFore.LocalRotation),
            new Control.JointAspiration(wristJoint, refHand, refHand.LocalRotation),
        ];
        control.Camera = CameraRig(root);
        return root;
    }

    /// <summary>Node-only copy of the arm in its build pose: the solver bends it, the joints copy it.</summary>
    private static (SceneNode Upper, SceneNode Fore, SceneNode Hand) ReferenceArm(SceneNode root, ArmPose pose)
    {
        // Stands for the shoulder body, so the upper arm's local rotation is relative to the same frame.
        var refShoulder = Child(root, "ReferenceShoulder", ShoulderPoint, pose.Upper);
        var upper = Child(refShoulder, "ReferenceUpperArm", Vec3.Zero, Quat.Identity, local: true);
        var fore = Child(upper, "ReferenceForearm", new Vec3(0f, 0f, UPPER_ARM_LENGTH), Quat.Inverse(pose.Upper) * pose.Fore, local: true);
        var hand = Child(fore, "ReferenceHand", new Vec3(0f, 0f, FOREARM_LENGTH), Quat.Inverse(pose.Fore) * pose.Hand, local: true);
        Child(hand, "ReferenceKnuckles", new Vec3(0f, 0f, HAND_LENGTH), Quat.Identity, local: true);
        return (upper, fore, hand);
    }

    private static IK IKDriver(SceneNode root, Quat handRotation)
    {
        var rest = Child(root, "IKRest", RestPoint, Quat.Identity);
        var target = Child(root, "IKTarget", RestPoint, handRotation);
        var ik = root.AddComponent<IK>();
        ik._IKTraget = target;
        ik._defaultPosition = rest;
        ik._layerMask = ~(1 << ARM_LAYER);
        ik._maxDistance = IK_DISTANCE;
        // Aim a little into what is under the pointer rather than short of it, so the fist lands
        // with speed instead of stopping in front of its mark; and follow briskly, for a punch.
        ik._hitOffset = 0.12f;
        ik._followSpeed = 16f;
        // Drag: the hand follows the pointer for as long as it is held.
        ik._holdMove = true;
        return ik;
    }

    private static RigCamera CameraRig(SceneNode root)
    {
        var eye = Child(root, "CameraPoint", EyePoint, Quat.Identity);
        var shake = eye.AddComponent<ShakeSource>();
        shake.Shape = ShakeShape.Rattle;
        shake.Duration = 0.3f;
        shake.Gain = 0.004f;
        shake.MaxAmplitude = 0.12f;
        var lookPoint = Child(root, "CameraLook", LookPoint, Quat.Identity);
        var rig = Child(root, "ArmCamera", EyePoint, Quat.Identity).AddComponent<RigCamera>();
        rig.Follow = eye;
        rig.FollowDamping = 0.05f;
        rig.LookAt = lookPoint;
        rig.LookDamping = 0.12f;
        rig.FieldOfView = 62f;
        return rig;
    }

    private static SceneNode Child(SceneNode parent, string name, Vec3 position, Quat rotation, bool local = false)
    {
        var node = SceneNode.CreateTemplate(name);
        node.SetParent(parent, keepWorldPose: false);
        if (local)
        {
            node.LocalPosition = position;
            node.LocalRotation = rotation;
        }
        else
        {
            // The template's root sits at the origin with no turn, so root space is world space here.
            node.SetPose(position, rotation);
        }
        return node;
    }
}
