/*
 * Plays the whole arm rig in a headless runtime: its pose at rest, its reach for the pointer, its
 * turn towards a target and the contact reports of its hand. Rig builds the scene and lets it
 * settle for a second, so each test starts from a resting arm. A test that presses turns a world
 * point into a device pixel with DevicePixel, presses the scripted mouse there and steps frames
 * until the fist arrives or a report comes in. Knuckles is the point on the fist that distances
 * are measured from. Measured values go to the test output, to help when a limit is tuned.
 */
using Longarm.Engine;
using Longarm.Engine.Cameras;
using Longarm.Engine.Input;
using Longarm.Engine.Physics;
using Xunit.Abstractions;
using Longarm.Game.Prefabs;

namespace Longarm.Game.Tests.Arm;

public sealed class ArmRigTests
{
    private readonly ITestOutputHelper _output;

    public ArmRigTests(ITestOutputHelper output) => _output = output;

    /// <summary>A floor, a main camera and the arm rig at the origin facing +Z, settled at rest.</summary>
    private static (ArmFixture F, Control Arm) Rig(bool holdMove = true)
    {
        // The caller must dispose the returned fixture. The floor is 0.2 thick and centred at
        // -0.1, which puts its top at height 0, level with the rig's root.
        var f = new ArmFixture(screenWidth: 1280, screenHeight: 720);
        ArmFixture.Box("Floor", new Vec3(0f, -0.1f, 0f), new Vec3(20f, 0.2f, 20f));
        f.MainCamera(Vec3.Zero, Quat.Identity);
        var arm = ArmRigPrefab.Place(f.Runtime, Vec3.Zero, Quat.Identity);
        arm.IK._holdMove = holdMove;
        f.Host.StepSeconds(1f);
        return (f, arm);
    }

    /// <summary>
    /// World position of the front of the fist: the hand's length along the fist node's own +Z, so
    /// it turns with the fist.
    /// </summary>
    private static Vec3 Knuckles(Control arm)
    {
        var fist = arm.Node.Find("Fist")!;
        return fist.TransformPoint(new Vec3(0f, 0f, ArmRigPrefab.Tuning.Hand.Length));
    }

    /// <summary>Device pixels (top-left origin) of a world point on the main camera's screen.</summary>
    private static Vec2 DevicePixel(ArmFixture f, Vec3 world)
    {
        // The camera measures Y up from the bottom edge, the scripted devices down from the top.
        // On this 720-pixel screen, 100 from the bottom becomes 620 from the top.
        var screen = Camera.Main!.WorldToScreenPoint(world);
        return ScreenSpace.BottomLeftToTopLeft(new Vec2(screen.X, screen.Y), f.ScreenHeight);
    }

    [Fact]
    public void Rig_SettlesWithTheFistAtTheRestPoint_SeenLowOnTheRightOfTheView()
    {
        var (f, arm) = Rig();
        using var _ = f;
        var camera = Camera.Main!;
        Assert.True(Vec3.Distance(camera.Node.Position, arm.Node.TransformPoint(ArmRigPrefab.Tuning.EyePoint)) < 0.02f,
            "the main camera follows the arm's rig camera");
        var rest = arm.IK.TargetPoint;
        float error = Vec3.Distance(Knuckles(arm), rest);
        _output.WriteLine($"fist at rest: {error:0.000} m from the rest point");
        Assert.True(error < 0.06f, $"the fist rests {error:0.000} m from its rest point");

        // Y grows upwards here, so the two ranges are the lower right quarter: X from 640 to 1280
        // and Y from 0 to 360. The depth check rules out a point behind the camera.
        var seen = camera.WorldToScreenPoint(Knuckles(arm));
        Assert.InRange(seen.X, f.Runtime.Platform.ScreenWidth * 0.5f, f.Runtime.Platform.ScreenWidth);
        Assert.InRange(seen.Y, 0f, f.ScreenHeight * 0.5f);
        Assert.True(seen.Z > 0f);
    }

    /// <summary>
    /// A target rotation close to identity means the joint is asked to hold the pose it was created
    /// in. Half a degree per joint is allowed.
    /// </summary>
    [Fact]
    public void AtRest_TheReferenceArmKeepsItsStartPose_SoEveryJointIsDrivenToItsCreationPose()
    {
        var (f, arm) = Rig();
        using var _ = f;
        var joints = arm.Node.GetComponentsInChildren<DriveJoint>();
        Assert.Equal(3, joints.Count);
        foreach (var joint in joints)
            Assert.True(Rotations.Angle(Quat.Identity, joint.TargetRotation) < 0.5f, $"{joint.Name}: {joint.TargetRotation}");
    }

    /// <summary>
    /// The first two rows use drag mode on either side of the view, the third uses tap mode. In tap
    /// mode the arm goes home by itself one second after the press, so the reach has to succeed
    /// within that second.
    /// </summary>
    [Theory]
    [InlineData(true, -0.9f, 3f)]
    [InlineData(true, 0.6f, 2.5f)]
    [InlineData(false, -0.9f, 3f)]
    public void PressingOverTheFloor_BringsTheFistToThePointUnderThePointer(bool holdMove, float floorX, float floorZ)
    {
        var (f, arm) = Rig(holdMove);
        using var _ = f;
        var floorPoint = new Vec3(floorX, 0f, floorZ);
        var pixel = DevicePixel(f, floorPoint);
        f.Devices.PressMouse(pixel);
        f.Frame();
        var goal = arm.IK.TargetPoint;
        // The goal lies on the pointer's ray, short of the floor point.
        var ray = Camera.Main!.ScreenPointToRay(f.Input.Point);
        // The dot product is the goal's distance along the ray, so GetPoint(along) is the point of
        // the ray nearest to the goal. The goal may lie at most 1 cm off it.
        var along = Vec3.Dot(goal - ray.Origin, ray.Direction);
        Assert.True(Vec3.Distance(ray.GetPoint(along), goal) < 0.01f);

        float start = f.GameTime;
        float reached = f.StepUntil(() => Vec3.Distance(Knuckles(arm), goal) < 0.1f, 1f, "the fist to reach the pointer's point");
        _output.WriteLine($"drag={holdMove} floor ({floorX}, {floorZ}): within 0.1 m of the goal after {reached - start:0.000} s");
        f.Host.StepSeconds(0.2f);
        // This distance is only logged; the limits that can fail the test are the reach within 0.1
        // m and the return home.
        float hold = Vec3.Distance(Knuckles(arm), goal);
        _output.WriteLine($"  then {hold:0.000} m from it while held");

        f.Devices.ReleaseMouse();
        // The driver waits half a second after the lift before it aims at rest, which leaves the
        // fist about one second to travel back.
        f.Host.StepSeconds(1.5f);
        float home = Vec3.Distance(Knuckles(arm), arm.IK._defaultPosition.Position);
        Assert.True(home < 0.06f, $"back at rest: {home:0.000} m");
    }

    [Fact]
    public void Rig_TurnsTowardsItsCameraTarget_AndItsViewFollows()
    {
        var (f, arm) = Rig();
        using var _ = f;
        // From the origin, X -4 and Z 4 give a yaw of atan2(-4, 4) = -45°. The comparison rounds
        // to whole degrees, while the view only has to be past -40°.
        arm.CameraTarget = new SceneNode("Enemy") { Position = new Vec3(-4f, 1.7f, 4f) };
        f.Host.StepSeconds(2f);
        var forward = arm.Node.Forward;
        Assert.Equal(-45f, MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI, 0);
        var view = Camera.Main!.Node.Forward;
        Assert.True(MathF.Atan2(view.X, view.Z) * 180f / MathF.PI < -40f, $"view {view}");
        float error = Vec3.Distance(Knuckles(arm), arm.IK.TargetPoint);
        Assert.True(error < 0.08f, $"the fist stays with the turning rig: {error:0.000} m off");
    }

    [Fact]
    public void Punch_ReportsTheStruckCollider_WithTheFistsSpeedInTheReport()
    {
        var (f, arm) = Rig(holdMove: false);
        using var _ = f;
        var reports = new List<HandCallbackInfo>();
        var fist = arm.Node.Find("Fist")!.GetComponent<Body>()!;
        // Every reporter under the rig feeds the same list, so reports[0] is the earliest contact,
        // whichever node raised it.
        foreach (var hand in arm.Node.GetComponentsInChildren<HandCallback>())
            hand.OnCollision += reports.Add;
        var bag = ArmFixture.Box("Bag", new Vec3(-0.1f, 1.25f, 1.6f), new Vec3(0.6f, 0.5f, 0.3f));
        f.Frame();
        // The bag is 0.3 deep around Z 1.6, so the offset of -0.15 aims at its near face at Z
        // 1.45. The hit point is later expected between 1.4 and 1.5 for the same reason.
        f.Devices.PressMouse(DevicePixel(f, bag.Node.Position + new Vec3(0f, 0f, -0.15f)));
        float start = f.GameTime;
        float peak = 0f;
        float hit = f.StepUntil(() =>
        {
            // The condition doubles as a sampler: each check updates the peak speed before it
            // looks for a report.
            peak = MathF.Max(peak, fist.Velocity.Length());
            return reports.Count > 0;
        }, 1f, "a contact report from the hand");
        var first = reports[0];
        // The report's Impulse is the fist's velocity minus the contact impulse, so its length
        // grows with both the speed and the hardness of the blow.
        float power = first.Impulse.Length();
        _output.WriteLine($"punch landed after {hit - start:0.000} s, fist peak speed {peak:0.00} m/s, power {power:0.00}");
        Assert.Same(bag, first.HitCollider);
        Assert.InRange(first.HitPoint.Z, 1.4f, 1.5f);
        // Hard enough for the combat flow's lowest damaging power (3).
        Assert.True(power >= 3f, $"power {power:0.00}");
    }

    [Fact]
    public void HandOnTheFloor_StillReports_WithTheFloorAsTheStruckCollider()
    {
        var (f, arm) = Rig(holdMove: true);
        using var _ = f;
        var reports = new List<HandCallbackInfo>();
        foreach (var hand in arm.Node.GetComponentsInChildren<HandCallback>())
            hand.OnCollision += reports.Add;
        // A raised floor just under the hand's path down to it.
        var floor = ArmFixture.Box("Stage", new Vec3(-0.3f, 0.45f, 1.2f), new Vec3(1.5f, 0.3f, 1.5f));
        f.Frame();
        f.Devices.PressMouse(DevicePixel(f, new Vec3(-0.4f, 0.6f, 1.1f)));
        f.StepUntil(() => reports.Count > 0, 2f, "a contact report from the hand");
        Assert.Same(floor, reports[0].HitCollider);
        Assert.InRange(reports[0].HitPoint.Y, 0.5f, 0.7f);
    }
}
