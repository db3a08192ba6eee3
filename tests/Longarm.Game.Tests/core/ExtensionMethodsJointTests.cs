/*
 * Drives a rod through a spring joint in a headless physics world and checks that it ends up
 * turned like a reference node. The same path runs once with the target given in local space and
 * once in world space. The joint is first stepped at rest, then given a target, then stepped again
 * until it settles.
 */
using Longarm.Engine;
using Longarm.Engine.Hosting;
using Longarm.Engine.Physics;

namespace Longarm.Game.Tests.Core;

public sealed class ExtensionMethodsJointTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_driven_joint_follows_its_reference_node(bool worldSpace)
    {
        const float step = 0.02f;
        using var host = new HeadlessHost(new RuntimeOptions { LogToConsole = false, LogToFile = false, RethrowHookExceptions = true })
        {
            FrameDelta = step,
        };
        host.Runtime.Time.FixedDeltaTime = step;
        // Without gravity the drive alone turns the rod, so any remaining angle comes from the
        // target rotation.
        PhysicsWorld.Of(host.Runtime).Gravity = Vec3.Zero;

        var start = Rotations.AngleAxis(30f, Vec3.UnitX);
        var reference = new SceneNode("reference") { LocalRotation = start };
        var rod = new SceneNode("rod") { Position = new Vec3(0f, 2f, 0f), Rotation = start };
        rod.AddComponent<Body>().Mass = 2f;
        var capsule = rod.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.05f;
        capsule.Height = 0.6f;
        capsule.Center = new Vec3(0f, -0.3f, 0f);
        var joint = rod.AddComponent<DriveJoint>();
        joint.Spring = 300f;
        joint.Damper = 20f;
        joint.ConfiguredInWorldSpace = worldSpace;
        joint.Axis = Vec3.UnitY;
        joint.SecondaryAxis = Vec3.UnitZ;
        host.StepFrames(5);

        joint.SetTargetRotation(reference.LocalRotation, start, worldSpace);
        Assert.True(Rotations.Angle(joint.TargetRotation, Quat.Identity) < 0.01f, "the start pose must give the identity target");

        var turn = Rotations.AngleAxis(50f, Vec3.UnitZ);
        // The factor order must match the space: a world turn multiplies from the left, a local
        // one from the right.
        reference.LocalRotation = worldSpace ? turn * start : start * turn;
        joint.SetTargetRotation(reference.LocalRotation, start, worldSpace);
        // 100 frames of 0.02 s give the spring two seconds to settle.
        host.StepFrames(100);

        float off = Rotations.Angle(rod.Rotation, reference.LocalRotation);
        Assert.True(off < 2f, $"the rod is {off}° away from its reference");
    }
}
