/*
 * Pins down the numeric, averaging, text, rotation, joint and scene node helpers by their results,
 * edge cases included. Scalar rules sit in a table whose rows already hold the computed value,
 * while rotations are compared by the angle between them, because different numbers can describe
 * the same rotation. The joint tests build up from an unchanged pose, through known turns, to the
 * frame that the target is expressed in. The node tests set up a small hierarchy and look at both
 * world and local pose after a reset.
 */
using Longarm.Engine;
using Longarm.Engine.Hosting;

namespace Longarm.Game.Tests.Core;

public sealed class ExtensionMethodsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one gets its own host
    /// and Dispose ends it.
    /// </summary>
    private readonly HeadlessHost _host = new(new RuntimeOptions
    {
        LogToConsole = false,
        LogToFile = false,
        RethrowHookExceptions = true,
    });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each helper runs while this table is built; the string only labels a failure, and int
    /// results widen to float. A falling output range still interpolates: 2 in 0..10 onto 1..0
    /// gives 1 + 0.2 * (0 - 1) = 0.8. With reversed bounds Clamp returns the lower bound first, so
    /// 5 gives 10, while 12 passes that test and drops to 0. Halves round to the even neighbour, so
    /// 0.5 gives 0 and 1.5 gives 2. ToLayer reports the highest set bit, 3 for 0b1010, but -1 for
    /// an empty mask or when bit 31 is set.
    /// </summary>
    public static TheoryData<string, float, float> NumberCases => new()
    {
        { "Map01Out(5, 0, 10)", 5f.Map01Out(0f, 10f), 0.5f },
        { "Map01Out(15, 0, 10) is not clamped", 15f.Map01Out(0f, 10f), 1.5f },
        { "MapClamped(15, 0, 10, 0, 1)", 15f.MapClamped(0f, 10f, 0f, 1f), 1f },
        { "MapClamped(-5, 0, 10, 0, 1)", (-5f).MapClamped(0f, 10f, 0f, 1f), 0f },
        { "MapClamped on a falling range inside it", 2f.MapClamped(0f, 10f, 1f, 0f), 0.8f },
        { "MapClamped on a falling range above it", 15f.MapClamped(0f, 10f, 1f, 0f), 0f },
        { "MapClamped on a falling range below it", (-5f).MapClamped(0f, 10f, 1f, 0f), 1f },
        { "Map(5, 0, 10, 100, 200)", 5f.Map(0f, 10f, 100f, 200f), 150f },
        { "Map(20, 0, 10, 0, 1) is not clamped", 20f.Map(0f, 10f, 0f, 1f), 2f },
        { "Map01In(0.25, 10, 20)", 0.25f.Map01In(10f, 20f), 12.5f },
        { "Clamp(5, 10, 0): lower bound tested first", 5f.Clamp(10f, 0f), 10f },
        { "Clamp(12, 10, 0)", 12f.Clamp(10f, 0f), 0f },
        { "Clamp(3, 0, 10)", 3f.Clamp(0f, 10f), 3f },
        { "Clamp int (5, 10, 0)", 5.Clamp(10, 0), 10f },
        { "Clamp int (12, 10, 0)", 12.Clamp(10, 0), 0f },
        { "Clamp int (-4, 0, 10)", (-4).Clamp(0, 10), 0f },
        { "Clamp01(-1)", (-1f).Clamp01(), 0f },
        { "Clamp01(2)", 2f.Clamp01(), 1f },
        { "Clamp01(0.3)", 0.3f.Clamp01(), 0.3f },
        { "Abs(-2.5)", (-2.5f).Abs(), 2.5f },
        { "Sign(0)", 0f.Sign(), 1f },
        { "Sign(-0)", (-0f).Sign(), 1f },
        { "Sign(-2)", (-2f).Sign(), -1f },
        { "Sign(NaN)", float.NaN.Sign(), -1f },
        { "Min(2, 1)", 2f.Min(1f), 1f },
        { "Max(2, 1)", 2f.Max(1f), 2f },
        { "Revert01(0.25)", 0.25f.Revert01(), 0.75f },
        { "RoundToInt(0.5)", 0.5f.RoundToInt(), 0f },
        { "RoundToInt(1.5)", 1.5f.RoundToInt(), 2f },
        { "RoundToInt(-0.5)", (-0.5f).RoundToInt(), 0f },
        { "RoundToInt(2.6)", 2.6f.RoundToInt(), 3f },
        { "RoundToInt(2.5)", 2.5f.RoundToInt(), 2f },
        { "RoundToInt(3.5)", 3.5f.RoundToInt(), 4f },
        { "RoundToInt(-2.5)", (-2.5f).RoundToInt(), -2f },
        { "FloorToInt(-0.5)", (-0.5f).FloorToInt(), -1f },
        { "FloorToInt(2.9)", 2.9f.FloorToInt(), 2f },
        { "ToLayer of bit 8", (1 << 8).ToLayer(), 8f },
        { "ToLayer of bit 0", 1.ToLayer(), 0f },
        { "ToLayer of bits 1 and 3", 0b1010.ToLayer(), 3f },
        { "ToLayer of an empty mask", 0.ToLayer(), -1f },
        { "ToLayer of bit 31", int.MinValue.ToLayer(), -1f },
        { "ToLayer of bit 31 as unsigned", 0x8000_0001u.ToLayer(), -1f },
        { "ToLayer of bit 30 as unsigned", 0x4000_0000u.ToLayer(), 30f },
        { "Average(3, [1, 2])", 3f.Average(new[] { 1f, 2f }), 2f },
        { "Average(4, [])", 4f.Average(Array.Empty<float>()), 4f },
        { "Average([1, 2, 6])", new[] { 1f, 2f, 6f }.Average(), 3f },
        { "Average([]) is 0 / 0", Array.Empty<float>().Average(), float.NaN },
        { "Average of a list", new List<float> { 2f, 4f }.Average(), 3f },
    };

    [Theory]
    [MemberData(nameof(NumberCases))]
    public void Number_helpers_follow_their_rules(string rule, float actual, float expected)
    {
        // NaN needs its own branch, since a comparison with it is false and the tolerance test
        // could not pass. Near 150 neighbouring floats are about 1.5e-5 apart, so there the
        // tolerance demands the exact value.
        bool same = float.IsNaN(expected) ? float.IsNaN(actual) : MathF.Abs(actual - expected) <= 1e-6f;
        Assert.True(same, $"{rule}: expected {expected}, got {actual}");
    }

    [Fact]
    public void Averages_leave_their_input_alone_and_mean_vectors_per_component()
    {
        var arr = new[] { 1f, 2f };
        // The receiver counts as one more sample: (3 + 1 + 2) / 3 = 2.
        Assert.Equal(2f, 3f.Average(arr));
        // Guards against a helper that sums inside the caller's array.
        Assert.Equal(new[] { 1f, 2f }, arr);

        var vs = new[] { new Vec3(1, 2, 3), new Vec3(3, 4, 5) };
        Assert.Equal(new Vec3(2, 3, 4), vs.Average());
        // Per component, with the receiver included: (5 + 1 + 3) / 3 = 3, then 12 / 3 = 4 and 15 /
        // 3 = 5.
        Assert.Equal(new Vec3(3, 4, 5), new Vec3(5, 6, 7).Average(vs));
        Assert.Equal(new[] { new Vec3(1, 2, 3), new Vec3(3, 4, 5) }, vs);
        Assert.Equal(new Vec3(2, 3, 4), new List<Vec3>(vs).Average());
        var empty = Array.Empty<Vec3>().Average();
        // An empty array without a receiver divides zero by zero in each component, and NaN has to
        // be asked for by IsNaN.
        Assert.True(float.IsNaN(empty.X) && float.IsNaN(empty.Y) && float.IsNaN(empty.Z), $"got {empty}");
        // With nothing but the receiver the divisor is 1, so it comes back unchanged.
        Assert.Equal(new Vec3(1, 1, 1), Vec3.One.Average(Array.Empty<Vec3>()));
    }

    [Fact]
    public void Format_fills_positions_with_invariant_text()
    {
        // Under a culture with a decimal comma, culture-bound formatting would write 1,5 and fail
        // here.
        Assert.Equal("Level 3 of x, 1.5", "Level {0} of {1}, {2}".Format(3, "x", 1.5f));
        // Doubled braces come out as literal single ones, and the arguments are picked by index,
        // not by order of appearance.
        Assert.Equal("{1} before {0}: b a", "{{1}} before {{0}}: {1} {0}".Format("a", "b"));
    }

    /// <summary>
    /// The rows with x at 89, 90 and 270 probe the steep angles, where reading angles back from a
    /// rotation is most delicate.
    /// </summary>
    public static TheoryData<float, float, float> EulerAngles => new()
    {
        { 0f, 0f, 0f },
        { 30f, 0f, 0f },
        { 0f, 350f, 0f },
        { 10f, 20f, 30f },
        { 300f, 200f, 100f },
        { 89f, 45f, 10f },
        { 90f, 45f, 0f },
        { 270f, 120f, 0f },
    };

    [Theory]
    [MemberData(nameof(EulerAngles))]
    public void Euler_of_reported_angles_gives_the_rotation_back(float x, float y, float z)
    {
        var node = new SceneNode("n") { LocalRotation = new Vec3(x, y, z).Euler() };
        var back = node.LocalEulerAngles.Euler();
        // Compares rotations, not angle triples, because the node may report a different triple
        // for the same orientation.
        Assert.True(Rotations.Angle(node.LocalRotation, back) < 0.01f, $"({x}, {y}, {z}) came back {node.LocalEulerAngles}");
        var reported = node.LocalEulerAngles;
        // The upper bound is exclusive. A tiny negative angle wrapped by adding 360 can round to
        // exactly 360 in a float, which this would catch.
        Assert.True(reported.X is >= 0f and < 360f && reported.Y is >= 0f and < 360f && reported.Z is >= 0f and < 360f, $"{reported}");
    }

    [Fact]
    public void Euler_turns_positive_y_from_forward_towards_right()
    {
        // Fixes the sign convention: a quarter turn about Y takes the Z axis onto the X axis, not
        // onto its opposite.
        var turned = Vec3.Transform(Vec3.UnitZ, new Vec3(0, 90, 0).Euler());
        Assert.True(Vec3.Distance(turned, Vec3.UnitX) < 1e-5f, $"{turned}");
    }

    [Fact]
    public void SumEulers_averages_angles_as_plain_numbers()
    {
        var a = Rotations.AngleAxis(350f, Vec3.UnitY);
        var b = Rotations.AngleAxis(10f, Vec3.UnitY);
        var mean = a.SumEulers(b);
        // The angles average as (350 + 10) / 2 = 180, so the result faces backwards although both
        // inputs lie within 10 degrees of forward. This depends on the first angle being read as
        // 350 and not as -10.
        Assert.True(Rotations.Angle(mean, Rotations.AngleAxis(180f, Vec3.UnitY)) < 0.01f, $"got {Rotations.ToEuler(mean)}");

        // All three rotations weigh the same: (30 + 60 + 0) / 3 = 30 degrees about X.
        var three = new Vec3(30, 0, 0).Euler().SumEulers(new Vec3(60, 0, 0).Euler(), new Vec3(0, 0, 0).Euler());
        Assert.True(Rotations.Angle(three, new Vec3(30, 0, 0).Euler()) < 0.01f, $"got {Rotations.ToEuler(three)}");
        // With no further rotations the receiver is its own mean.
        Assert.True(Rotations.Angle(a.SumEulers(), a) < 0.01f);
    }

    /// <summary>
    /// Besides unit axes, the rows cover axes that are not normalised, a secondary axis that is not
    /// perpendicular, and one parallel to the main axis.
    /// </summary>
    public static TheoryData<Vec3, Vec3, bool> JointSetups => new()
    {
        { Vec3.UnitX, Vec3.UnitY, false },
        { Vec3.UnitX, Vec3.UnitY, true },
        { Vec3.UnitY, Vec3.UnitZ, false },
        { new Vec3(1, 2, 3), new Vec3(0, 1, 0), true },
        { new Vec3(0, 0, 2), new Vec3(1, 1, 0), false },
        { Vec3.UnitX, Vec3.UnitX, true },
    };

    [Theory]
    [MemberData(nameof(JointSetups))]
    public void Target_rotation_is_identity_while_the_reference_is_at_its_start(Vec3 axis, Vec3 secondary, bool worldSpace)
    {
        // The fixed seed repeats the same 20 start rotations on each run, so a failure can be
        // reproduced.
        var rng = new Random(7);
        for (int i = 0; i < 20; i++)
        {
            // Random components rarely have length 1, and only a unit quaternion is a pure
            // rotation.
            var start = Quat.Normalize(new Quat(Next(rng), Next(rng), Next(rng), Next(rng)));
            // Passing the start as the current rotation too leaves no change to express, so the
            // joint frame must cancel out, whatever the axes are.
            var r = ExtensionMethods.ComputeTargetRotation(axis, secondary, start, start, worldSpace);
            Assert.True(Rotations.Angle(r, Quat.Identity) < 0.01f, $"start {start} gave {r}");
        }
    }

    [Fact]
    public void Target_rotation_expresses_the_change_in_the_joint_frame()
    {
        var turn = Rotations.AngleAxis(30f, Vec3.UnitY);
        var start = Rotations.AngleAxis(20f, Vec3.UnitZ);

        // With the default frame the joint frame is the body's own: only the factor order differs.
        var local = ExtensionMethods.ComputeTargetRotation(Vec3.UnitX, Vec3.UnitY, start * turn, start, false);
        // Removing the start from the left of start * turn leaves turn, and the joint target is
        // its inverse.
        Assert.True(Rotations.Angle(local, Quat.Inverse(turn)) < 0.01f, $"{local}");
        var world = ExtensionMethods.ComputeTargetRotation(Vec3.UnitX, Vec3.UnitY, turn * start, start, true);
        // Here the start stands on the right of turn * start and is removed from that side, giving
        // the same inverse.
        Assert.True(Rotations.Angle(world, Quat.Inverse(turn)) < 0.01f, $"{world}");

        // A turn about the joint's axis shows as a turn about the frame's first axis, X.
        var aboutAxis = ExtensionMethods.ComputeTargetRotation(Vec3.UnitY, Vec3.UnitZ, turn, Quat.Identity, false);
        // The 30 degrees about Y become -30 about X: the axis changes with the frame, the sign
        // through the inversion.
        Assert.True(Rotations.Angle(aboutAxis, Rotations.AngleAxis(-30f, Vec3.UnitX)) < 0.01f, $"{aboutAxis}");
    }

    [Fact]
    public void Joint_frame_maps_x_onto_the_axis_even_for_a_bad_secondary_axis()
    {
        var w = ExtensionMethods.JointFrame(new Vec3(0, 0, 3), new Vec3(1, 0, 1));
        Assert.True(Vec3.Distance(Vec3.Transform(Vec3.UnitX, w), Vec3.UnitZ) < 1e-5f);
        // The frame's Z is the normalised cross product of axis and secondary axis, here (0, 0, 1)
        // x (1, 0, 1) = (0, 1, 0). The secondary axis thus only has to span a plane with the main
        // one.
        Assert.True(Vec3.Distance(Vec3.Transform(Vec3.UnitZ, w), Vec3.Normalize(Vec3.Cross(Vec3.UnitZ, new Vec3(1, 0, 1)))) < 1e-5f);

        // The cross product of parallel vectors is zero and normalising it would give NaN, so
        // JointFrame has to find another direction.
        var parallel = ExtensionMethods.JointFrame(Vec3.UnitY, Vec3.UnitY * 2f);
        Assert.False(float.IsNaN(parallel.X) || float.IsNaN(parallel.W), $"{parallel}");
        Assert.True(Vec3.Distance(Vec3.Transform(Vec3.UnitX, parallel), Vec3.UnitY) < 1e-5f);
    }

    [Fact]
    public void Reset_without_parent_puts_the_node_at_the_origin()
    {
        // The holder is shifted and turned so that a reset of the local pose alone would miss the
        // world origin.
        var holder = new SceneNode("holder") { LocalPosition = new Vec3(5, 0, 0), LocalRotation = Rotations.AngleAxis(40, Vec3.UnitX) };
        var node = new SceneNode("node") { LocalScale = new Vec3(2, 3, 4) };
        node.SetParent(holder, keepWorldPose: false);
        node.LocalPosition = new Vec3(1, 2, 3);
        node.LocalRotation = Rotations.AngleAxis(70, Vec3.UnitY);

        Assert.Same(node, node.Reset());
        Assert.True(node.Position.Length() < 1e-5f, $"{node.Position}");
        Assert.True(Rotations.Angle(node.Rotation, Quat.Identity) < 0.01f);
        // Scale is reset locally, unlike position and rotation, which are checked in world space.
        Assert.Equal(Vec3.One, node.LocalScale);
        // The node stays under its holder; only its pose is changed.
        Assert.Same(holder, node.Parent);
    }

    [Fact]
    public void ResetLocal_makes_a_child_coincide_with_its_parent()
    {
        var parent = new SceneNode("parent")
        {
            LocalPosition = new Vec3(1, 2, 3),
            LocalRotation = new Vec3(10, 20, 30).Euler(),
            LocalScale = new Vec3(2, 2, 2),
        };
        var child = new SceneNode("child");
        child.SetParent(parent, keepWorldPose: false);
        child.LocalPosition = new Vec3(4, 5, 6);
        child.LocalRotation = Rotations.AngleAxis(80, Vec3.UnitZ);
        child.LocalScale = new Vec3(3, 1, 1);

        // A zero local position and an identity local rotation put the child exactly on its
        // parent, even under a turned and scaled one.
        child.ResetLocal();
        Assert.True(Vec3.Distance(child.Position, parent.Position) < 1e-5f, $"{child.Position}");
        Assert.True(Rotations.Angle(child.Rotation, parent.Rotation) < 0.01f);
        Assert.Equal(Vec3.One, child.LocalScale);
        Assert.True(child.LocalPosition.Length() < 1e-5f);

        var other = new SceneNode("other") { LocalPosition = new Vec3(-3, 0, 0), LocalRotation = Rotations.AngleAxis(90, Vec3.UnitY) };
        // The argument supplies a world pose to copy and does not become the parent.
        child.Reset(other);
        Assert.True(Vec3.Distance(child.Position, other.Position) < 1e-5f, $"{child.Position}");
        Assert.True(Rotations.Angle(child.Rotation, other.Rotation) < 0.01f);
        Assert.Same(parent, child.Parent);
    }

    /// <summary>
    /// NextDouble lies in 0..1 with 1 excluded; doubling and subtracting 1 spreads it over -1..1.
    /// </summary>
    private static float Next(Random rng) => (float)(rng.NextDouble() * 2 - 1);
}
