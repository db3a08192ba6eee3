using Longarm.Engine.Physics;

namespace Longarm.Engine.Tests.Physics;

/// <summary>Poses the physics writes carry every node below a written body along, body or not.</summary>
public sealed class PoseWriteTests
{
    [Fact]
    public void WrittenBody_CarriesPlainNodesKinematicBodiesAndWrittenChildren_BelowIt()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vec3.Zero;
        var parent = s.Sphere("parent", new Vec3(0f, 2f, 0f), 0.2f);
        var plain = new SceneNode("plain") { LocalPosition = new Vec3(0.5f, 0f, 0f) };
        plain.SetParent(parent, keepWorldPose: false);
        var deeper = new SceneNode("deeper") { LocalPosition = new Vec3(0f, 0.3f, 0f) };
        deeper.SetParent(plain, keepWorldPose: false);
        // A written child, and a plain node below that.
        var child = s.Sphere("child", new Vec3(0f, 2f, 1f), 0.2f);
        child.SetParent(parent);
        var belowChild = new SceneNode("below child") { LocalPosition = new Vec3(0f, 0f, 0.4f) };
        belowChild.SetParent(child, keepWorldPose: false);
        // A kinematic body follows its node, so the physics never writes it.
        var kinematic = new SceneNode("kinematic") { LocalPosition = new Vec3(-0.6f, 0f, 0f) };
        kinematic.SetParent(parent, keepWorldPose: false);
        kinematic.AddComponent<Body>().IsKinematic = true;
        kinematic.AddComponent<SphereCollider>().Radius = 0.1f;
        s.Host.Step();
        var parentBody = parent.GetComponent<Body>()!;
        parentBody.Velocity = new Vec3(0.5f, 0f, 0f);
        parentBody.AngularVelocity = new Vec3(0f, 2f, 1f);
        child.GetComponent<Body>()!.AngularVelocity = new Vec3(3f, 0f, 0f);

        for (int i = 0; i < 30; i++)
        {
            // Read every pose before the step, so each is worked out and kept; the step must mark them again.
            _ = (plain.Position, deeper.Position, belowChild.Position, kinematic.Position, child.Position);
            s.Host.Step();
            AssertUnder(parent, plain, i);
            AssertUnder(plain, deeper, i);
            AssertUnder(child, belowChild, i);
            AssertUnder(parent, kinematic, i);
        }
        Assert.True(parent.Position.X > 0.2f, $"the parent did not move: {parent.Position}");
    }

    private static void AssertUnder(SceneNode parent, SceneNode node, int step)
    {
        var expected = parent.Position + Vec3.Transform(node.LocalPosition, parent.Rotation);
        float off = Vec3.Distance(expected, node.Position);
        Assert.True(off < 1e-4f, $"step {step}: '{node.Name}' is {off:0.00000} m from where its parent puts it");
    }
}
