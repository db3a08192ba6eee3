/*
 * Tests how rig cameras drive the main camera. A rig holds a pose, an optional aim target and an
 * optional node to follow; on each host step the live rig with the highest priority passes its
 * pose to the main camera. Damping delays a rig's own aim or follow, while the camera's BlendTime
 * eases the change from one rig to another. Poses are read only after a step, because setting a
 * property does not move the camera by itself.
 */
using Longarm.Engine.Cameras;

namespace Longarm.Engine.Tests.Cameras;

public sealed class RigCameraTests
{
    /// <summary>
    /// Gives the distance in pixels between the target's image and the screen centre. Depth is
    /// ignored, so it does not tell a target in front from one behind.
    /// </summary>
    private static float AimError(Camera cam, Vec3 target)
    {
        var p = cam.WorldToScreenPoint(target);
        return Vec2.Distance(new Vec2(p.X, p.Y), new Vec2(cam.PixelWidth * 0.5f, cam.PixelHeight * 0.5f));
    }

    [Fact]
    public void Main_camera_takes_the_rig_pose_and_aims_at_its_target()
    {
        using var f = new SceneFixture();
        var cam = f.Node("main").AddComponent<Camera>();
        var target = f.Node("target", new Vec3(1f, 1f, 4f));
        var rig = f.Node("rig", new Vec3(0f, 2f, -3f)).AddComponent<RigCamera>();
        rig.LookAt = target;
        rig.FieldOfView = 40f;

        f.Host.Step();

        Assert.Equal(rig.Node.Position, cam.Node.Position);
        Assert.True(AimError(cam, target.Position) < 0.5f);
        Assert.Equal(40f, cam.FieldOfView);
        Assert.True(rig.IsActiveRig);
    }

    [Fact]
    public void Damped_aim_lags_a_moving_target_then_settles_within_the_damping_time()
    {
        using var f = new SceneFixture();
        var cam = f.Node("main").AddComponent<Camera>();
        var target = f.Node("target", new Vec3(0f, 0f, 5f));
        var rig = f.Node("rig").AddComponent<RigCamera>();
        rig.LookAt = target;
        rig.LookDamping = 0.5f;
        // The first step settles the aim on the target, so the lag measured later comes only from
        // the target's jump.
        f.Host.Step();

        target.Position = new Vec3(3f, 0f, 5f);
        // The jump of 3 m at 5 m distance is about 31 degrees. Three frames are 0.05 s, a tenth of
        // the damping time, so most of the error must remain.
        f.Host.StepFrames(3);
        float early = AimError(cam, target.Position);
        Assert.True(early > 100f, $"aim should still lag, error {early} px");

        f.Host.StepSeconds(0.5f);
        float settled = AimError(cam, target.Position);
        // Once the damping time has passed, less than 2% of the early error may be left.
        Assert.True(settled < early * 0.02f, $"after the damping time the error is {settled} px (was {early})");
    }

    [Fact]
    public void Highest_priority_live_rig_wins_and_follow_trails_its_node()
    {
        using var f = new SceneFixture();
        var cam = f.Node("main").AddComponent<Camera>();
        var low = f.Node("low", new Vec3(0f, 1f, 0f)).AddComponent<RigCamera>();
        var carrier = f.Node("carrier", new Vec3(10f, 0f, 0f));
        var high = f.Node("high").AddComponent<RigCamera>();
        high.Priority = 20;
        high.Follow = carrier;
        high.FollowOffset = new Vec3(0f, 2f, -1f);
        // Without damping the rig sits exactly at the node plus the offset after one step, so
        // positions can be compared for equality: 10 + 0, 0 + 2, 0 - 1.
        high.FollowDamping = 0f;

        f.Host.Step();
        Assert.Equal(new Vec3(10f, 2f, -1f), cam.Node.Position);

        carrier.Position = new Vec3(12f, 0f, 0f);
        f.Host.Step();
        Assert.Equal(new Vec3(12f, 2f, -1f), cam.Node.Position);

        high.Enabled = false;
        f.Host.Step();
        // With the stronger rig disabled, the lower one takes over at the next step, at once and
        // without a blend.
        Assert.Equal(low.Node.Position, cam.Node.Position);
        Assert.True(low.IsActiveRig);
    }

    [Fact]
    public void Blend_time_eases_the_main_camera_to_a_new_rig()
    {
        using var f = new SceneFixture();
        var cam = f.Node("main").AddComponent<Camera>();
        cam.BlendTime = 0.5f;
        f.Node("a", new Vec3(0f, 0f, 0f)).AddComponent<RigCamera>();
        // The camera must already stand at the first rig, or there would be no earlier pose to
        // blend from.
        f.Host.Step();
        var b = f.Node("b", new Vec3(4f, 0f, 0f)).AddComponent<RigCamera>();
        b.Priority = 50;

        f.Host.StepSeconds(0.25f);
        float mid = cam.Node.Position.X;
        // Halfway through the blend the camera is somewhere between 0 and 4. The wide range rules
        // out a jump and a standstill without fixing the easing curve.
        Assert.InRange(mid, 0.5f, 3.5f);
        // That makes 0.55 s in all, just past the blend time of 0.5 s, so the camera must have
        // arrived.
        f.Host.StepSeconds(0.3f);
        Assert.Equal(4f, cam.Node.Position.X, 4);
    }
}
