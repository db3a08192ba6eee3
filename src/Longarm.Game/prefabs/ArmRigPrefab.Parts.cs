using Longarm.Engine;
using Longarm.Engine.Physics;
using Longarm.Engine.Rendering;

namespace Longarm.Game.Prefabs;

// The arm's bodies, joints and looks.
public static partial class ArmRigPrefab
{
    /// <summary>A capsule bone from its joint along +Z, drawn in skin as a cylinder with round ends.</summary>
    private static SceneNode Limb(SceneNode root, string name, Vec3 joint, Quat aim, float mass, float length, float radius)
    {
        var node = Child(root, name, joint, aim);
        node.Layer = ARM_LAYER;
        var body = node.AddComponent<Body>();
        ArmBody(body, mass);
        var capsule = node.AddComponent<CapsuleCollider>();
        capsule.Direction = CapsuleDirection.Z;
        capsule.Radius = radius;
        capsule.Height = length + radius;
        capsule.Center = new Vec3(0f, 0f, length * 0.5f);

        // The engine's cylinder stands along Y, two metres tall and half a metre wide: turn it onto +Z.
        // Round ends are spheres of their own, so stretching the bone never stretches its ends.
        var skin = new Material(SkinColour, name: "Skin");
        var mesh = Child(node, name + "Mesh", new Vec3(0f, 0f, length * 0.5f), Rotations.AngleAxis(90f, Vec3.UnitX), local: true);
        var bone = mesh.AddComponent<Drawable>();
        bone.Shape = MeshShape.Cylinder;
        bone.Size = new Vec3(radius * 2f, length * 0.5f, radius * 2f);
        bone.Material = skin;
        Ball(node, name + "Joint", Vec3.Zero, radius, skin);
        Ball(node, name + "End", new Vec3(0f, 0f, length), radius * 0.92f, skin);
        return node;
    }

    /// <summary>The fist: a heavy-ish ball to strike with, drawn as a rounded block with knuckles and a thumb.</summary>
    private static SceneNode Fist(SceneNode root, Vec3 wrist, Quat aim)
    {
        var node = Child(root, "Fist", wrist, aim);
        node.Layer = ARM_LAYER;
        ArmBody(node.AddComponent<Body>(), 0.9f);
        var ball = node.AddComponent<SphereCollider>();
        ball.Radius = 0.1f;
        ball.Center = new Vec3(0f, 0f, HAND_LENGTH * 0.55f);

        // A rounded block of a fist with a row of knuckles at its front and a thumb folded across.
        var skin = new Material(SkinColour, name: "Skin");
        var knuckleSkin = new Material(KnuckleColour, name: "Knuckles");
        var mesh = Child(node, "FistMesh", new Vec3(0f, 0f, HAND_LENGTH * 0.5f), Quat.Identity, local: true);
        var palm = mesh.AddComponent<Drawable>();
        palm.Shape = MeshShape.Sphere;
        palm.Size = new Vec3(0.22f, 0.17f, HAND_LENGTH * 1.3f);
        palm.Material = skin;
        for (int i = 0; i < 4; i++)
        {
            float x = (i - 1.5f) * 0.048f;
            Ball(mesh, "Knuckle" + i, new Vec3(x, 0.035f, HAND_LENGTH * 0.5f), 0.034f, knuckleSkin);
        }
        var thumb = Child(mesh, "Thumb", new Vec3(0.075f, -0.045f, 0.04f), Rotations.AngleAxis(-60f, Vec3.UnitY) * Rotations.AngleAxis(90f, Vec3.UnitX), local: true)
            .AddComponent<Drawable>();
        thumb.Shape = MeshShape.Capsule;
        thumb.Size = new Vec3(0.06f, 0.055f, 0.06f);
        thumb.Material = skin;
        return node;
    }

    // A hero's arm: no sag under gravity, so the hand goes exactly where it is sent, and little damping
    // so a punch keeps its speed.
    private static void ArmBody(Body body, float mass)
    {
        body.Mass = mass;
        body.UseGravity = false;
        body.LinearDamping = 0.05f;
        body.AngularDamping = 0.5f;
        body.Friction = 0.4f;
    }

    // The joint's first axis is the bone, so the twist limit is a twist about the bone. A long bone
    // spins about its own axis so easily that no drive can hold that twist at the physics step's
    // rate; the limit does it instead, and the drive is left the swing it handles well.
    private static void Ball(SceneNode parent, string name, Vec3 at, float radius, Material material)
    {
        var ball = Child(parent, name, at, Quat.Identity, local: true).AddComponent<Drawable>();
        ball.Shape = MeshShape.Sphere;
        ball.Size = new Vec3(radius * 2f);
        ball.Material = material;
    }

    private static DriveJoint Drive(SceneNode node, Body connected, float spring, float damper, float twist)
    {
        var joint = node.AddComponent<DriveJoint>();
        joint.ConnectedBody = connected;
        joint.Anchor = Vec3.Zero;
        joint.Axis = Vec3.UnitZ;
        joint.SecondaryAxis = Vec3.UnitY;
        joint.Spring = spring;
        joint.Damper = damper;
        joint.MaximumTorque = 2000f;
        joint.LowTwistLimit = -twist;
        joint.HighTwistLimit = twist;
        return joint;
    }
}
