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

    /// <summary>The rig's tuning of the current runtime (Content/prefabs/ArmRig.json).</summary>
    public static ArmRigConfig Tuning => PrefabConfigs.Arm.OrDefaults();

    /// <summary>Registers the template under <see cref="NAME"/>, unless it already is.</summary>
    public static void Register(TemplateRegistry templates)
    {
        if (!templates.Contains(NAME))
            templates.Register(NAME, () => Build(Tuning));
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

    /// <summary>Builds the template with the given tuning.</summary>
    public static SceneNode Build(ArmRigConfig tuning)
    {
        var root = SceneNode.CreateTemplate(NAME);
        root.AddComponent<CollisionRig>();
        root.AddComponent<ArmRigPhysics>();
        var pose = RestPose(tuning);

        // The kinematic shoulder carries the arm along when the root glides or turns.
        var shoulder = Child(root, "Shoulder", tuning.ShoulderPoint, pose.Upper);
        shoulder.Layer = ARM_LAYER;
        var shoulderBody = shoulder.AddComponent<Body>();
        shoulderBody.IsKinematic = true;
        shoulder.AddComponent<SphereCollider>().Radius = tuning.ShoulderRadius;

        var upper = Limb(root, "UpperArm", tuning.ShoulderPoint, pose.Upper, tuning.UpperArm, tuning.UpperArmModel, tuning);
        var fore = Limb(root, "Forearm", pose.Elbow, pose.Fore, tuning.Forearm, tuning.ForearmModel, tuning);
        var fist = Fist(root, pose.Wrist, pose.Hand, tuning);

        var shoulderJoint = Drive(upper, shoulderBody, tuning.UpperArm.Drive);
        var elbowJoint = Drive(fore, upper.GetComponent<Body>()!, tuning.Forearm.Drive);
        var wristJoint = Drive(fist, fore.GetComponent<Body>()!, tuning.Hand.Drive);
        fore.AddComponent<HandCallback>();
        fist.AddComponent<HandCallback>();

        var (refUpper, refFore, refHand) = ReferenceArm(root, pose, tuning);
        var ik = IKDriver(root, pose.Hand, tuning);
        var solver = refUpper.Parent!.AddComponent<FabrikSolver>();
        solver.Chain = [refUpper, refFore, refHand];
        // The wrist goes one hand's length behind the target and the hand takes the target's turn
        // (facing away from the camera), so the knuckles land on the target and the fist points
        // along the view.
        solver.Target = Child(ik._IKTraget, "WristGoal", new Vec3(0f, 0f, -tuning.Hand.Length), Quat.Identity, local: true);
        solver.AlignTipToTarget = true;
        solver.Pole = Child(root, "ElbowPole", tuning.ShoulderPoint + tuning.ElbowPole, Quat.Identity);

        var control = root.AddComponent<Control>();
        control.IK = ik;
        control.HandMesh = fist.Find("FistMesh");
        control._jointAspirations =
        [
            new Control.JointAspiration(shoulderJoint, refUpper, refUpper.LocalRotation),
            new Control.JointAspiration(elbowJoint, refFore, refFore.LocalRotation),
            new Control.JointAspiration(wristJoint, refHand, refHand.LocalRotation),
        ];
        control.Camera = CameraRig(root, tuning);
        return root;
    }

    /// <summary>Node-only copy of the arm in its build pose: the solver bends it, the joints copy it.</summary>
    private static (SceneNode Upper, SceneNode Fore, SceneNode Hand) ReferenceArm(SceneNode root, ArmPose pose, ArmRigConfig tuning)
    {
        // Stands for the shoulder body, so the upper arm's local rotation is relative to the same frame.
        var refShoulder = Child(root, "ReferenceShoulder", tuning.ShoulderPoint, pose.Upper);
        var upper = Child(refShoulder, "ReferenceUpperArm", Vec3.Zero, Quat.Identity, local: true);
        var fore = Child(upper, "ReferenceForearm", new Vec3(0f, 0f, tuning.UpperArm.Length), Quat.Inverse(pose.Upper) * pose.Fore, local: true);
        var hand = Child(fore, "ReferenceHand", new Vec3(0f, 0f, tuning.Forearm.Length), Quat.Inverse(pose.Fore) * pose.Hand, local: true);
        Child(hand, "ReferenceKnuckles", new Vec3(0f, 0f, tuning.Hand.Length), Quat.Identity, local: true);
        return (upper, fore, hand);
    }

    private static IK IKDriver(SceneNode root, Quat handRotation, ArmRigConfig tuning)
    {
        var rest = Child(root, "IKRest", tuning.RestPoint, Quat.Identity);
        var target = Child(root, "IKTarget", tuning.RestPoint, handRotation);
        var ik = root.AddComponent<IK>();
        ik._IKTraget = target;
        ik._defaultPosition = rest;
        ik._layerMask = ~(1 << ARM_LAYER);
        ik._maxDistance = tuning.IK.MaxDistance;
        ik._hitOffset = tuning.IK.HitOffset;
        ik._followSpeed = tuning.IK.FollowSpeed;
        ik._holdMove = tuning.IK.HoldMove;
        ik._resetToDefaulTime = tuning.IK.ResetTime;
        return ik;
    }

    private static RigCamera CameraRig(SceneNode root, ArmRigConfig tuning)
    {
        var eye = Child(root, "CameraPoint", tuning.EyePoint, Quat.Identity);
        var shake = eye.AddComponent<ShakeSource>();
        shake.Shape = tuning.Shake.Curve;
        shake.Duration = tuning.Shake.Duration;
        shake.Gain = tuning.Shake.Gain;
        shake.MaxAmplitude = tuning.Shake.MaxAmplitude;
        var lookPoint = Child(root, "CameraLook", tuning.LookPoint, Quat.Identity);
        var rig = Child(root, "ArmCamera", tuning.EyePoint, Quat.Identity).AddComponent<RigCamera>();
        rig.Follow = eye;
        rig.FollowDamping = tuning.Camera.FollowDamping;
        rig.LookAt = lookPoint;
        rig.LookDamping = tuning.Camera.LookDamping;
        rig.FieldOfView = tuning.Camera.FieldOfView;
        return rig;
    }

    private static SceneNode Child(SceneNode parent, string name, Vec3 position, Quat rotation, bool local = false)
    {
        var node = parent.AddChild(name);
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
