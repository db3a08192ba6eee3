using Longarm.Engine;
using Longarm.Engine.Physics;
using Longarm.Engine.Rendering;

namespace Longarm.Game.Prefabs;

// The arm's bodies, joints and looks.
public static partial class ArmRigPrefab
{
    /// <summary>A capsule bone from its joint along +Z, drawn as its model says (a skin tube of the capsule without one).</summary>
    private static SceneNode Limb(SceneNode root, string name, Vec3 joint, Quat aim, ArmRigBone bone, ModelBlock[] model, ArmRigConfig tuning)
    {
        float length = bone.Length, radius = bone.Radius;
        var node = Child(root, name, joint, aim);
        node.Layer = ARM_LAYER;
        var body = node.AddComponent<Body>();
        ArmBody(body, bone.Mass, tuning.Bodies);
        var capsule = node.AddComponent<CapsuleCollider>();
        capsule.Direction = CapsuleDirection.Z;
        capsule.Radius = radius;
        capsule.Height = length + radius;
        capsule.Center = new Vec3(0f, 0f, length * 0.5f);

        if (model.Length > 0)
        {
            // The look is thinner than the collider: the arm frames the view instead of filling it.
            ModelBlock.BuildAll(Child(node, name + "Mesh", Vec3.Zero, Quat.Identity, local: true), model);
            return node;
        }

        // The engine's cylinder stands along Y, two metres tall and half a metre wide: turn it onto +Z.
        // Round ends are spheres of their own, so stretching the bone never stretches its ends.
        var skin = new Material(tuning.SkinColour, name: "Skin");
        var mesh = Child(node, name + "Mesh", new Vec3(0f, 0f, length * 0.5f), Rotations.AngleAxis(90f, Vec3.UnitX), local: true);
        var drawn = mesh.AddComponent<Drawable>();
        drawn.Shape = MeshShape.Cylinder;
        drawn.Size = new Vec3(radius * 2f, length * 0.5f, radius * 2f);
        drawn.Material = skin;
        Ball(node, name + "Joint", Vec3.Zero, radius, skin);
        Ball(node, name + "End", new Vec3(0f, 0f, length), radius * tuning.BoneEndScale, skin);
        return node;
    }

    /// <summary>The fist: a ball to strike with just short of the knuckles, drawn as the fist model says.</summary>
    private static SceneNode Fist(SceneNode root, Vec3 wrist, Quat aim, ArmRigConfig tuning)
    {
        var hand = tuning.Hand;
        var node = Child(root, "Fist", wrist, aim);
        node.Layer = ARM_LAYER;
        ArmBody(node.AddComponent<Body>(), hand.Mass, tuning.Bodies);
        var ball = node.AddComponent<SphereCollider>();
        ball.Radius = hand.Radius;
        ball.Center = new Vec3(0f, 0f, hand.Length * tuning.StrikePoint);

        // One node for the whole look, the control's hand mesh.
        var mesh = Child(node, "FistMesh", Vec3.Zero, Quat.Identity, local: true);
        ModelBlock.BuildAll(mesh, tuning.FistModel);
        return node;
    }

    private static void ArmBody(Body body, float mass, ArmRigBodies bodies)
    {
        body.Mass = mass;
        body.UseGravity = bodies.UseGravity;
        body.LinearDamping = bodies.LinearDamping;
        body.AngularDamping = bodies.AngularDamping;
        body.Friction = bodies.Friction;
    }

    private static void Ball(SceneNode parent, string name, Vec3 at, float radius, Material material)
    {
        var ball = Child(parent, name, at, Quat.Identity, local: true).AddComponent<Drawable>();
        ball.Shape = MeshShape.Sphere;
        ball.Size = new Vec3(radius * 2f);
        ball.Material = material;
    }

    // The joint's first axis is the bone, so the twist limit is a twist about the bone.
    private static DriveJoint Drive(SceneNode node, Body connected, ArmRigDrive drive)
    {
        var joint = node.AddComponent<DriveJoint>();
        joint.ConnectedBody = connected;
        joint.Anchor = Vec3.Zero;
        joint.Axis = Vec3.UnitZ;
        joint.SecondaryAxis = Vec3.UnitY;
        joint.Spring = drive.Spring;
        joint.Damper = drive.Damper;
        joint.MaximumTorque = drive.MaximumTorque;
        joint.LowTwistLimit = -drive.Twist;
        joint.HighTwistLimit = drive.Twist;
        return joint;
    }
}
