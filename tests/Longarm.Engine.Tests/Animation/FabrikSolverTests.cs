/*
 * Checks an inverse-kinematics solver on small chains of scene nodes, each test in its own
 * SceneFixture. Most tests go through Chain, which lays the joints along +X from (0, 1, 0), then
 * place a target and perhaps a pole, solve, and read world positions back through solver.Chain.
 * AssertLengths is the shared check that solving turned the bones without stretching them. Solve
 * is called directly except in the drift test, where stepping the host's frames has to run it.
 */
using Longarm.Engine.Animation;
using Longarm.Engine.Tests.Cameras;

namespace Longarm.Engine.Tests.Animation;

public sealed class FabrikSolverTests
{
    /// <summary>A straight chain along +X from the origin: segments of the given lengths, then a solver.</summary>
    private static FabrikSolver Chain(SceneFixture f, params float[] segments)
    {
        // A chain of n segments needs n + 1 joints: two lengths give j0, j1 and j2, with the tip
        // at index 2.
        var nodes = new SceneNode[segments.Length + 1];
        nodes[0] = f.Node("j0", new Vec3(0f, 1f, 0f));
        for (int i = 0; i < segments.Length; i++)
        {
            nodes[i + 1] = f.Node($"j{i + 1}", parent: nodes[i]);
            // The offset is local to the previous joint, so lengths add up along X: 0.3 and 0.28
            // put the tip at x = 0.58.
            nodes[i + 1].LocalPosition = new Vec3(segments[i], 0f, 0f);
        }
        var solver = nodes[0].AddComponent<FabrikSolver>();
        solver.Chain = nodes;
        solver.Target = f.Node("target");
        return solver;
    }

    private static void AssertLengths(FabrikSolver s, float[] segments)
    {
        // World distances between neighbours are compared, so a joint that was moved instead of
        // turned by its parent shows up here.
        for (int i = 0; i < segments.Length; i++)
            Assert.Equal(segments[i], Vec3.Distance(s.Chain[i].Position, s.Chain[i + 1].Position), 4);
    }

    [Theory]
    [InlineData(0.3f, 1.2f, 0.2f, false)]
    [InlineData(0.1f, 0.6f, 0.4f, true)]
    [InlineData(-0.2f, 1.3f, -0.3f, true)]
    [InlineData(0.45f, 1f, 0f, true)]
    [InlineData(0f, 0.9f, 0.05f, false)]
    public void Reaches_a_reachable_target_within_tolerance_and_keeps_bone_lengths(float x, float y, float z, bool longChain)
    {
        using var f = new SceneFixture();
        // The long chain reaches 0.7 m and the short one 0.58 m, measured from the root at y = 1.
        // The target (0.1, 0.6, 0.4) is about 0.574 m away, so it needs the long chain.
        float[] segments = longChain ? [0.2f, 0.25f, 0.15f, 0.1f] : [0.3f, 0.28f];
        var solver = Chain(f, segments);
        solver.Pole = f.Node("pole", new Vec3(0.2f, 1f, 1f));
        solver.Iterations = 30;
        solver.Target!.Position = new Vec3(x, y, z);

        solver.Solve();

        Assert.True(solver.TargetError <= solver.Tolerance + 1e-4f, $"tip is {solver.TargetError} m from the target");
        AssertLengths(solver, segments);
        // The root may turn but must stay exactly where it was, hence no tolerance.
        Assert.Equal(new Vec3(0f, 1f, 0f), solver.Chain[0].Position);
    }

    [Fact]
    public void Out_of_reach_target_stretches_the_chain_straight_at_it()
    {
        using var f = new SceneFixture();
        var solver = Chain(f, 0.3f, 0.3f);
        // The target is 2 m from the root and the chain only 0.6 m long, so the elbow should end
        // at z = 0.3 and the tip at z = 0.6.
        solver.Target!.Position = new Vec3(0f, 1f, 2f);
        solver.Solve();
        Assert.Equal(new Vec3(0f, 1f, 0.6f).Z, solver.Chain[2].Position.Z, 4);
        Assert.Equal(new Vec3(0f, 1f, 0.3f).Z, solver.Chain[1].Position.Z, 4);
        AssertLengths(solver, [0.3f, 0.3f]);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f)]
    public void The_pole_decides_the_side_a_straight_chain_bends_to(float px, float py, float pz)
    {
        using var f = new SceneFixture();
        var solver = Chain(f, 0.3f, 0.3f);
        var poleDir = new Vec3(px, py, pz);
        solver.Pole = f.Node("pole", new Vec3(0.3f, 1f, 0f) + poleDir);
        solver.Target!.Position = new Vec3(0.4f, 1f, 0f); // on the chain's own line: it must bend

        solver.Solve();

        // Two 0.3 m bones spanning 0.4 m put the elbow √(0.3² − 0.2²) ≈ 0.22 m from the midpoint
        // at x = 0.2. Asking for more than 0.15 m along the pole's direction therefore allows only
        // a small sideways error.
        var elbow = solver.Chain[1].Position - new Vec3(0.2f, 1f, 0f);
        Assert.True(Vec3.Dot(elbow, poleDir) > 0.15f, $"elbow offset {elbow} is not on the pole's side {poleDir}");
        Assert.True(solver.TargetError < 0.002f);
        AssertLengths(solver, [0.3f, 0.3f]);
    }

    [Fact]
    public void A_chain_bent_the_wrong_way_flips_to_the_pole_side()
    {
        using var f = new SceneFixture();
        var solver = Chain(f, 0.3f, 0.3f);
        // Turns of −40° and then +80° fold the elbow about 0.19 m off the line, away from the
        // pole, and bring the tip back to x ≈ 0.46. The target at 0.45 is almost met already, so
        // only the pole gives a reason to flip.
        solver.Chain[0].LocalRotation = Rotations.AngleAxis(-40f, Vec3.UnitY);
        solver.Chain[1].LocalRotation = Rotations.AngleAxis(80f, Vec3.UnitY);
        // Called after both turns, so the bent pose is the one captured.
        solver.CaptureRest();
        solver.Pole = f.Node("pole", new Vec3(0.2f, 1f, -1f));
        solver.Target!.Position = new Vec3(0.45f, 1f, 0f);

        solver.Solve();
        Assert.True(solver.Chain[1].Position.Z < -0.1f, $"elbow at {solver.Chain[1].Position}");
    }

    [Fact]
    public void Runs_every_late_frame_and_repeated_solves_do_not_drift()
    {
        using var f = new SceneFixture();
        var solver = Chain(f, 0.3f, 0.28f);
        solver.Pole = f.Node("pole", new Vec3(0.2f, 1.5f, 0f));
        solver.Target!.Position = new Vec3(0.3f, 1.3f, 0.2f);
        // No direct Solve here: the frames themselves must run the solver.
        f.Host.StepFrames(2);
        Assert.True(solver.TargetError < 0.002f, $"tip {solver.TargetError} m off after two frames");
        var first = solver.Chain[0].LocalRotation;

        for (int i = 0; i < 50; i++)
        {
            // The target's height cycles through 1.10 to 1.16 m, so the solver gets changing work
            // before the first target returns.
            solver.Target.Position = new Vec3(0.2f, 1.1f + 0.01f * (i % 7), -0.2f);
            f.Host.Step();
        }
        solver.Target.Position = new Vec3(0.3f, 1.3f, 0.2f);
        f.Host.Step();
        // The same target must give nearly the same root rotation as before the 50 other solves;
        // error that built up from frame to frame would show as an angle.
        float drift = Rotations.Angle(first, solver.Chain[0].LocalRotation);
        Assert.True(drift < 0.5f, $"drifted {drift}°");
        AssertLengths(solver, [0.3f, 0.28f]);
    }

    [Fact]
    public void A_chain_whose_nodes_are_not_nested_is_left_alone_with_a_warning()
    {
        using var f = new SceneFixture();
        var lines = new List<string>();
        f.Runtime.Log.LineWritten += (_, line) => lines.Add(line);
        var a = f.Node("a");
        // b is created without a as its parent, so turning a could not carry b along.
        var b = f.Node("b", new Vec3(0.3f, 0f, 0f));
        var solver = a.AddComponent<FabrikSolver>();
        solver.Chain = [a, b];
        solver.Target = f.Node("t", new Vec3(0f, 0.3f, 0f));
        solver.Solve();
        // The second call checks that the warning is not repeated: one line is expected after two
        // solves.
        solver.Solve();
        Assert.Equal(Quat.Identity, a.Rotation);
        Assert.Single(lines);
    }
}
