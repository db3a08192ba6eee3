using Longarm.Engine;
using Longarm.Engine.Physics;
using Longarm.Engine.Rendering;

// The arm's bodies, joints and looks.
public static partial class ArmRigPrefab
{
    /// <summary>A capsule bone from its joint along +Z, drawn as a skin-coloured capsule.</summary>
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

        // The engine's capsule stands along Y, two metres tall and half a metre wide: turn it onto +Z.
        var mesh = Child(node, name + "Mesh", new Vec3(0f, 0f, length * 0.5f), Rotations.AngleAxis(90f, Vec3.UnitX), local: true);
        var drawable = mesh.AddComponent<Drawable>();
        drawable.Shape = MeshShape.Capsule;
        drawable.Size = new Vec3(radius * 2f, (length + radius) * 0.5f, radius * 2f);
        drawable.Material = new Material(SkinColour, name: "Skin");
        return node;
    }

    /// <summary>The fist: a heavy-ish ball to strike with, drawn as a block of knuckles on a palm.</summary>
    private static SceneNode Fist(SceneNode root, Vec3 wrist, Quat aim)
    {
        var node = Child(root, "Fist", wrist, aim);
        node.Layer = ARM_LAYER;
        ArmBody(node.AddComponent<Body>(), 0.9f);
        var ball = node.AddComponent<SphereCollider>();
        ball.Radius = 0.085f;
        ball.Center = new Vec3(0f, 0f, HAND_LENGTH * 0.55f);

        var mesh = Child(node, "FistMesh", new Vec3(0f, 0f, HAND_LENGTH * 0.5f), Quat.Identity, local: true);
        var palm = mesh.AddComponent<Drawable>();
        palm.Shape = MeshShape.Box;
        palm.Size = new Vec3(0.13f, 0.1f, HAND_LENGTH);
        palm.Material = new Material(SkinColour, name: "Skin");

        var knuckles = Child(mesh, "Knuckles", new Vec3(0f, 0.01f, HAND_LENGTH * 0.45f), Quat.Identity, local: true)
            .AddComponent<Drawable>();
        knuckles.Shape = MeshShape.Capsule;
        // Lying across the hand: the capsule's long axis on the root's X.
        knuckles.Node.LocalRotation = Rotations.AngleAxis(90f, Vec3.UnitZ);
        knuckles.Size = new Vec3(0.09f, 0.07f, 0.09f);
        knuckles.Material = new Material(KnuckleColour, name: "Knuckles");

        var thumb = Child(mesh, "Thumb", new Vec3(0.06f, -0.02f, 0.01f), Rotations.AngleAxis(35f, Vec3.UnitY), local: true)
            .AddComponent<Drawable>();
        thumb.Shape = MeshShape.Capsule;
        thumb.Node.LocalRotation *= Rotations.AngleAxis(90f, Vec3.UnitX);
        thumb.Size = new Vec3(0.045f, 0.04f, 0.045f);
        thumb.Material = new Material(SkinColour, name: "Skin");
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
