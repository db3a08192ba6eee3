using Longarm.Engine;

namespace Longarm.Game.Tests.Arm;

public sealed class IKTests
{
    private static readonly Vec3 Rest = new(0.3f, -0.4f, 0.6f);

    /// <summary>A camera at the origin looking along +Z, and a driver whose target snaps each step.</summary>
    private static (ArmFixture F, IK Ik) Scene(bool holdMove = false, float followSpeed = 1000f)
    {
        var f = new ArmFixture();
        f.MainCamera(Vec3.Zero, Quat.Identity);
        var ik = f.Driver(Rest, holdMove, followSpeed);
        f.Frame(); // the driver's first frame: subscribed, camera found, aimed at rest
        return (f, ik);
    }

    private static void AssertNear(Vec3 expected, Vec3 actual, float within = 1e-3f) =>
        Assert.True(Vec3.Distance(expected, actual) <= within, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 2f)]      // nothing to hit: the full reach along the ray
    [InlineData(1.5f, 1.3f)]  // a surface within reach: 0.2 m in front of it
    [InlineData(2.5f, 2f)]    // a surface beyond reach is ignored
    public void Press_PutsTheTargetAlongTheRayThroughThePointer(float wallDistance, float expectedDistance)
    {
        var (f, ik) = Scene();
        using var _ = f;
        var ray = Longarm.Engine.Cameras.Camera.Main!.ScreenPointToRay(f.Centre);
        if (wallDistance > 0f)
            ArmFixture.Box("Wall", ray.Origin + Vec3.UnitZ * (wallDistance + 0.5f), new Vec3(4f, 4f, 1f));
        f.Frame();
        f.Devices.PressMouse(f.Centre);
        f.Frame();
        Assert.True(ik.IsPressed);
        AssertNear(ray.GetPoint(expectedDistance), ik.TargetPoint);
        f.Frame();
        AssertNear(ray.GetPoint(expectedDistance), ik._IKTraget.Position);
        // The target faces away from the camera.
        AssertNear(Vec3.UnitZ, ik._IKTraget.Forward);
    }

    [Fact]
    public void TargetNode_ClosesAFractionOfTheGapEachPhysicsStep()
    {
        var (f, ik) = Scene(followSpeed: 5f); // 5 × 0.02 s = a tenth per step
        using var _ = f;
        f.Devices.PressMouse(f.Centre);
        f.Frame();
        var goal = ik.TargetPoint;
        var before = ik._IKTraget.Position;
        long steps = f.Runtime.Time.StepCount;
        f.Frame();
        int taken = (int)(f.Runtime.Time.StepCount - steps);
        Assert.True(taken >= 1);
        var expected = goal + (before - goal) * MathF.Pow(0.9f, taken);
        AssertNear(expected, ik._IKTraget.Position, 1e-4f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)] // slow motion stretches the delays in real time
    public void TapMode_HoldingTheFinger_ReturnsToRestOneSecondOfGameTimeAfterThePress(float timeScale)
    {
        var (f, ik) = Scene();
        using var _ = f;
        f.Runtime.Time.TimeScale = timeScale;
        f.Devices.PressMouse(f.Centre);
        f.Frame();
        float pressed = f.GameTime;
        float realPressed = f.Runtime.Time.RealTime;
        var thrown = ik.TargetPoint;
        // Holding moves nothing in tap mode.
        f.Devices.MoveMouse(f.Centre + new Vec2(200, 100));
        f.Frame();
        Assert.Equal(thrown, ik.TargetPoint);

        float back = f.StepUntil(() => !ik.IsPressed, 3f, "the return to rest");
        Assert.InRange(back - pressed, 1f, 1f + 0.02f);
        Assert.InRange(f.Runtime.Time.RealTime - realPressed, 1f / timeScale, 1f / timeScale + 0.04f);
        AssertNear(Rest, ik.TargetPoint);
        Assert.True(f.Input.IsPressed, "the finger is still down");
    }

    [Theory]
    [InlineData(0.2f)] // lifted before the press wait ends
    [InlineData(0.7f)] // lifted while the press's own return is pending: that return is replaced
    public void TapMode_Lifting_ReturnsHalfASecondAfterTheLift(float holdFor)
    {
        var (f, ik) = Scene();
        using var _ = f;
        f.Devices.PressMouse(f.Centre);
        f.Frame();
        f.Host.StepSeconds(holdFor);
        f.Devices.ReleaseMouse();
        f.Frame();
        float lifted = f.GameTime;
        Assert.True(ik.IsPressed, "the release itself does not clear the press");
        float back = f.StepUntil(() => !ik.IsPressed, 2f, "the return to rest");
        Assert.InRange(back - lifted, 0.5f, 0.52f);
        AssertNear(Rest, ik.TargetPoint);
    }

    [Fact]
    public void TapMode_ASecondPressSoonAfterARelease_IsCutShortByTheFirstReleasesReturn()
    {
        var (f, ik) = Scene();
        using var _ = f;
        f.Devices.PressMouse(f.Centre);
        f.Frame();
        f.Devices.ReleaseMouse();
        f.Frame();
        float lifted = f.GameTime;
        f.Host.StepSeconds(0.2f);
        f.Devices.PressMouse(f.Centre + new Vec2(100, 0));
        f.Frame();
        var second = ik.TargetPoint;
        Assert.NotEqual(Rest, second);
        float back = f.StepUntil(() => !ik.IsPressed, 2f, "the first release's return");
        Assert.InRange(back - lifted, 0.5f, 0.52f);
        AssertNear(Rest, ik.TargetPoint);
    }

    [Fact]
    public void DragMode_FollowsThePointerEveryHeldFrame_AndReturnsHalfASecondAfterTheLift()
    {
        var (f, ik) = Scene(holdMove: true);
        using var _ = f;
        var camera = Longarm.Engine.Cameras.Camera.Main!;
        f.Devices.PressMouse(f.Centre);
        f.Frame();
        Assert.True(ik.IsPressed);
        AssertNear(camera.ScreenPointToRay(f.Centre).GetPoint(2f), ik.TargetPoint);

        var moved = f.Centre + new Vec2(150, 80); // device pixels (y down): right and down
        f.Devices.MoveMouse(moved);
        f.Frame();
        // The lead is a few hundredths of a pixel here; the target follows the pointer plus it.
        var screen = f.Input.Point + f.Input.Delta;
        AssertNear(camera.ScreenPointToRay(screen).GetPoint(2f), ik.TargetPoint, 1e-4f);
        Assert.True(ik.TargetPoint.Y < 0f && ik.TargetPoint.X < 0f, $"right and down of centre: {ik.TargetPoint}");

        f.Devices.ReleaseMouse();
        f.Frame();
        float lifted = f.GameTime;
        float back = f.StepUntil(() => !ik.IsPressed, 2f, "the return to rest");
        Assert.InRange(back - lifted, 0.5f, 0.52f);
        AssertNear(Rest, ik.TargetPoint);
    }

    [Fact]
    public void RestPoint_CanBeMoved_AndTheTargetIsAimedThereOnReset()
    {
        var (f, ik) = Scene();
        using var _ = f;
        var moved = new Vec3(0f, 1f, -1f);
        ik.DefaultPosition = moved;
        ik.ResetToDefaultPosition();
        f.Frame();
        AssertNear(moved, ik._IKTraget.Position);
    }

    [Fact]
    public void Destroyed_Driver_NoLongerListens()
    {
        var (f, ik) = Scene();
        using var _ = f;
        ik.Node.Destroy();
        f.Frame();
        f.Devices.PressMouse(f.Centre);
        f.Frame();
        Assert.False(ik.IsPressed);
    }

    [Theory]
    [InlineData(0.1f)] // pressed again while the last press still waits
    [InlineData(0.7f)] // pressed again while the last press's return is pending
    [InlineData(2f)]   // pressed again long after the return to rest
    public void TapMode_PressesAfterTheFirst_AllocateNothing(float apart)
    {
        using var f = new ArmFixture();
        f.MainCamera(Vec3.Zero, Quat.Identity);
        // Presses come straight from a stand-in service: the devices and the screen's pointers are not measured.
        var input = FakeInput.Install();
        var ik = f.Driver(Rest);
        f.Frame();
        // A first press and release before the measured ones (the first alone is measured below).
        input.Press(f.Centre);
        f.Frame();
        input.Release(f.Centre);
        f.Host.StepSeconds(2f);

        // The frames allocate on their own in this fixture: the presses are measured against the
        // same frames without them.
        long Loop(bool press)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 6; i++)
            {
                if (press)
                    input.Press(f.Centre + new Vec2(20 * i, 0));
                f.Frame();
                f.Host.StepSeconds(apart);
                if (press)
                    input.Release(f.Centre);
                f.Frame();
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        long still = Loop(press: false);
        long allocated = Loop(press: true) - still;
        f.StepUntil(() => !ik.IsPressed, 2f, "the return to rest");

        Assert.True(allocated <= 0, $"six presses allocated {allocated} B more than the same frames without them");
        AssertNear(Rest, ik.TargetPoint);
    }

    // The press's routines, tasks and wait are made with the driver: the level's very first press
    // and release allocate nothing either.
    [Fact]
    public void TapMode_TheFirstPressAndRelease_AllocateNothing()
    {
        // The first fixture's press compiles the path; the second's is measured.
        for (int pass = 0; pass < 2; pass++)
        {
            using var f = new ArmFixture();
            f.MainCamera(Vec3.Zero, Quat.Identity);
            var input = FakeInput.Install();
            var ik = f.Driver(Rest);
            // A level's physics world is there before its first press; the press casts its ray in it.
            Longarm.Engine.Physics.PhysicsWorld.Of(f.Runtime);
            f.Frame();

            long before = GC.GetAllocatedBytesForCurrentThread();
            input.Press(f.Centre);
            long pressed = GC.GetAllocatedBytesForCurrentThread() - before;
            f.Frame();
            before = GC.GetAllocatedBytesForCurrentThread();
            input.Release(f.Centre);
            long released = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.True(ik.IsPressed);
            f.StepUntil(() => !ik.IsPressed, 2f, "the return to rest");
            if (pass == 1)
                Assert.True(pressed + released == 0, $"the first press allocated {pressed} B and its release {released} B");
        }
    }
}
