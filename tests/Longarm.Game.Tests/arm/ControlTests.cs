/*
 * Tests the arm's root control without the jointed arm: how it turns towards its target, keeps the
 * hand's goal at the rest point, reacts to the end of the game and shakes the camera. Arm builds a
 * root with an IK driver and an optional shake source, and each test steps one frame before it
 * measures, because the control joins the physics steps only after its first frame. OneStep then
 * advances exactly one physics step, so that a single easing step can be compared with a value
 * worked out by hand.
 */
using Longarm.Engine;
using Longarm.Engine.Cameras;

namespace Longarm.Game.Tests.Arm;

public sealed class ControlTests
{
    /// <summary>A control root with an IK driver and no joints, alive from the next frame.</summary>
    private static Control Arm(ArmFixture f, Quat rotation, SceneNode? target, float lookAtSpeed = 5f, bool shake = false)
    {
        var root = new SceneNode("Arm");
        root.Rotation = rotation;
        // The root stays inactive until the driver, target and speed are set, so the control comes
        // alive with its fields already filled.
        root.SetActive(false);
        if (shake)
        {
            var source = new SceneNode("Shake");
            source.SetParent(root, keepWorldPose: false);
            source.LocalPosition = new Vec3(0f, 1.6f, 0f);
            source.AddComponent<ShakeSource>();
        }
        var control = root.AddComponent<Control>();
        control.IK = f.Driver(new Vec3(0f, 1f, 1f));
        control.CameraTarget = target;
        control._lookAtSpeed = lookAtSpeed;
        root.SetActive(true);
        return control;
    }

    private static SceneNode Point(Vec3 at) => new("Target") { Position = at };

    /// <summary>
    /// Heading in degrees of the rotated +Z axis: 0 along +Z, 90 along +X and -90 along -X.
    /// </summary>
    private static float Yaw(Quat q)
    {
        var f = Vec3.Transform(Vec3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    /// <summary>One more frame with exactly one physics step of 0.02 s.</summary>
    private static void OneStep(ArmFixture f)
    {
        // A default frame of 1/60 s is shorter than a step and may hold none. The new frame length
        // stays in force for the rest of the test, and the assertion catches a frame with no step
        // or two.
        f.Host.FrameDelta = 0.02f;
        long before = f.Runtime.Time.StepCount;
        f.Host.Step();
        Assert.Equal(1, f.Runtime.Time.StepCount - before);
    }

    [Fact]
    public void Root_EasesATenthOfTheWayPerStep_TowardsTheTargetsYawOnly()
    {
        using var f = new ArmFixture();
        var target = Point(new Vec3(10f, 6f, 10f)); // 45° to the left-hand +X side, and above
        var control = Arm(f, Quat.Identity, target);
        f.Frame(); // first frame: the control joins the physics steps from the next frame
        var start = control.Node.Rotation;
        OneStep(f);

        var look = Rotations.LookRotation(target.Position - control.Node.Position, Vec3.UnitY);
        // Dropping X and Z from the look rotation leaves its yaw alone. The share of 0.1 is the
        // speed of 5 times the step of 0.02 s.
        var expected = Quat.Normalize(Quat.Lerp(start, new Quat(0f, look.Y, 0f, look.W), 0.1f));
        Assert.True(Rotations.Angle(expected, control.Node.Rotation) < 0.01f);
        Assert.Equal(0f, control.Node.Forward.Y, 4); // never pitches up towards the target

        // About 150 steps, each leaving nine tenths of the gap, so practically nothing of the 45°
        // is left.
        f.Host.StepSeconds(3f);
        Assert.Equal(45f, Yaw(control.Node.Rotation), 1);
        Assert.Equal(0f, control.Node.Forward.Y, 4);
    }

    [Fact]
    public void Root_WithoutATarget_KeepsItsYaw_AndEasesPitchAndRollOut()
    {
        using var f = new ArmFixture();
        var start = Rotations.Euler(30f, 40f, 20f);
        var control = Arm(f, start, target: null);
        f.Frame();
        OneStep(f);
        // Keeping only Y and W removes pitch and roll. The easing towards it shrinks X and Z but
        // leaves the ratio of Y to W alone, so the goal stays the same from step to step.
        var level = new Quat(0f, start.Y, 0f, start.W);
        var expected = Quat.Normalize(Quat.Lerp(start, level, 0.1f));
        Assert.True(Rotations.Angle(expected, control.Node.Rotation) < 0.01f);

        f.Host.StepSeconds(3f);
        Assert.True(Rotations.Angle(Quat.Normalize(level), control.Node.Rotation) < 0.1f);
    }

    [Fact]
    public void Root_SnapsToTheLevelRotationInOneStep_WhenSpeedTimesStepReachesOne()
    {
        using var f = new ArmFixture();
        var target = Point(new Vec3(-3f, -2f, 0f));
        // 50 × 0.02 s = 1, so one step covers the whole gap. The target lies straight along -X,
        // hence -90°, and two metres down, which must not tilt the root.
        var control = Arm(f, Quat.Identity, target, lookAtSpeed: 50f);
        f.Frame();
        OneStep(f);
        Assert.Equal(-90f, Yaw(control.Node.Rotation), 2);
        Assert.Equal(0f, control.Node.Forward.Y, 4);
    }

    [Fact]
    public void IKTarget_IsReaimedAtTheRestPointEveryStepWithoutAFinger_EvenWhenTheRestPointMoves()
    {
        using var f = new ArmFixture();
        var control = Arm(f, Quat.Identity, target: null);
        // 1000 × 0.02 s is far above 1, so the target node lands on its goal in a single step and
        // can be compared exactly.
        control.IK._followSpeed = 1000f;
        f.Frame();
        var moved = new Vec3(0.5f, 0.5f, 2f);
        // Only the rest node is moved; no reset is called, so the new goal has to come from the
        // control's own steps.
        control.IK._defaultPosition.Position = moved;
        f.Host.StepSeconds(0.05f); // frames of 1/60 s do not all hold a 0.02 s step
        Assert.Equal(moved, control.IK.TargetPoint);
        Assert.Equal(moved, control.IK._IKTraget.Position);
    }

    [Fact]
    public void GameOver_FreezesTheViewOnTheTargetsPoint_AndPullsTheHandOneMetreBehindTheRoot()
    {
        using var f = new ArmFixture();
        var enemyHead = Point(new Vec3(0f, 1.7f, 3f));
        var control = Arm(f, Rotations.Euler(0f, 90f, 0f), enemyHead);
        control.Node.Position = new Vec3(2f, 0f, 0f);
        f.Frame();

        control.GameOver();
        // The view must hang on a node of its own: if it kept the enemy's node, it would move
        // along with the enemy.
        var first = control.CameraTarget!;
        Assert.NotSame(enemyHead, first);
        Assert.Equal(enemyHead.Position, first.Position);
        // One metre along the root's own -Z. With the root at (2, 0, 0) facing +X this is (1, 0,
        // 0).
        var behind = control.Node.Position + Vec3.Transform(-Vec3.UnitZ, control.Node.Rotation);
        Assert.True(Vec3.Distance(behind, control.IK.TargetPoint) < 1e-4f, $"{control.IK.TargetPoint}");

        // The enemy moves on; the view does not. The hand is pulled back again, behind where the root is now.
        enemyHead.Position += new Vec3(1f, 0f, 0f);
        control.Node.Position = new Vec3(3f, 0f, 0f);
        control.GameOver();
        // Taking off the metre just added gives the enemy's position at the first call, which the
        // second call must keep.
        Assert.Equal(enemyHead.Position - new Vec3(1f, 0f, 0f), control.CameraTarget!.Position);
        behind = control.Node.Position + Vec3.Transform(-Vec3.UnitZ, control.Node.Rotation);
        Assert.True(Vec3.Distance(behind, control.IK.TargetPoint) < 1e-4f, $"{control.IK.TargetPoint}");
    }

    [Fact]
    public void OnHit_ShakesTheMainCamera()
    {
        using var f = new ArmFixture();
        var camera = f.MainCamera(new Vec3(0f, 1.6f, -0.2f), Quat.Identity);
        var control = Arm(f, Quat.Identity, target: null, shake: true);
        f.Frame();
        Assert.Equal(Vec3.Zero, camera.ShakeOffset);

        control.OnHit(10f);
        // The offset swings and can be near zero in any one frame, so the largest of ten frames is
        // judged.
        float largest = 0f;
        for (int i = 0; i < 10; i++)
        {
            f.Frame();
            largest = MathF.Max(largest, camera.ShakeOffset.Length());
        }
        Assert.True(largest > 0.005f, $"largest offset {largest}");
    }
}
