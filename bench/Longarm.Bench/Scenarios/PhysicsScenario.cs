/*
 * Builds the arm and ragdolls in a headless host, copies the finished world into a BareCopy and
 * lets Lockstep time both, step by step. Run warms everything up, takes the measured runs, reads
 * the drift and pose digest, then switches the copy off to time whole frames. During the steps
 * ArmDriver moves the arm's target and feeds its joints, while Circler turns the walking models.
 * The order matters: the scene must exist before it is copied, and the copy must be off before the
 * frame and allocation figures, or its own work would count in them.
 */
using System.Diagnostics;
using Longarm.Engine;
using Longarm.Engine.Animation;
using Longarm.Engine.Characters;
using Longarm.Engine.Hosting;
using Longarm.Engine.Physics;

namespace Longarm.Bench.Scenarios;

/// <summary>
/// The physics of a fight: one driven arm and six walking ragdolls on a floor, stepped through the engine
/// (components' physics hooks, node sync, drives, contact reports), against a bare library copy of the
/// same world fed the same drive targets and pin velocities, stepped alternately one step each.
/// </summary>
public sealed class PhysicsScenario : IScenario
{
    private const float Step = 0.02f;
    private const int Ragdolls = 6;
    private const int Runs = 5;
    private const int StepsPerRun = 600;   // 3,000 measured steps in all
    private const int Warm = 2500;   // the engine's code settles into its final compiled form

    public string Name => "physics";

    public string Description => $"one driven arm and {Ragdolls} walking ragdolls on a floor, {Runs * StepsPerRun} steps of {Step} s, each followed by a step of the bare library copy";

    /// <summary>Turns a walking model slowly, so it walks in a circle and stays on the floor.</summary>
    private sealed class Circler : Component
    {
        /// <summary>
        /// Multiplying from the left turns about the world's vertical. At 20 degrees per second a
        /// frame of 0.02 s adds 0.4 degrees, and a full circle takes 18 s.
        /// </summary>
        protected internal override void OnFrame() =>
            Node.Rotation = Rotations.AngleAxis(20f * Runtime.Time.DeltaTime, Vec3.UnitY) * Node.Rotation;
    }

    /// <summary>Drives the arm's joints from its reference chain, as the arm control does.</summary>
    private sealed class ArmDriver : Component
    {
        /// <summary>
        /// Joints and References are paired by index, and the fields must be filled before OnCreate
        /// runs, since it takes its snapshot from them.
        /// </summary>
        public DriveJoint[] Joints = [];
        public SceneNode[] References = [];
        public SceneNode? Target;
        private Quat[] _start = [];
        private float _t;

        /// <summary>
        /// Remembers the rest rotations, against which SetTargetRotation is given each later
        /// rotation.
        /// </summary>
        protected internal override void OnCreate() => _start = References.Select(r => r.LocalRotation).ToArray();

        protected internal override void OnPhysicsStep()
        {
            _t += Runtime.Time.DeltaTime;
            // The target swings through x -0.5 to 0.5, y 1.0 to 1.4 and z 0.2 to 0.8, so the arm's
            // drives keep working.
            Target!.Position = new Vec3(0.5f * MathF.Cos(_t * 2f), 1.2f + 0.2f * MathF.Sin(_t * 3f), 0.5f + 0.3f * MathF.Sin(_t * 2f));
            for (int i = 0; i < Joints.Length; i++)
                Joints[i].SetTargetRotation(References[i].LocalRotation, _start[i], Joints[i].ConfiguredInWorldSpace);
        }
    }

    public IReadOnlyDictionary<string, double> Run()
    {
        using var host = new HeadlessHost(new RuntimeOptions { LogToConsole = false, LogToFile = false }) { FrameDelta = Step };
        // Frame and physics step have the same length, so a frame advances the world by one step's
        // worth of time.
        host.Runtime.Time.FixedDeltaTime = Step;
        var world = PhysicsWorld.Of(host.Runtime);
        BuildScene();
        // Copied as the engine built it, then fed what the engine hands the library at every step.
        using var bare = new BareCopy(world);
        var lockstep = host.Runtime.AddSystem(new Lockstep(world, bare));
        // The result is dropped on purpose. Measure clears its totals when it starts, so nothing
        // from the warm-up reaches the first run.
        lockstep.Measure(host, Warm);
        var runs = new Lockstep.Run[Runs];
        for (int r = 0; r < Runs; r++)
        {
            runs[r] = lockstep.Measure(host, StepsPerRun);
            Console.WriteLine($"run {r + 1}: engine {runs[r].Engine:0.0} µs (library {runs[r].LibraryInEngine:0.0}), bare {runs[r].Bare:0.0} µs, ratio {runs[r].Ratio:0.000}");
            Console.WriteLine($"       engine's own: {runs[r].Layer}");
        }
        // The copy should still be where the engine is: the two did the same work.
        float drift = bare.Drift();
        // Taken before the frame timing moves the world on, so the digest belongs to the end of
        // the measured runs.
        ulong poses = PoseHash(world);
        // From here the copy stands still while the engine goes on, so drift could no longer be
        // compared.
        lockstep.Active = false;

        var sw = Stopwatch.StartNew();
        host.StepFrames(StepsPerRun);
        // Converts milliseconds in all to microseconds per frame: 12 ms over 600 frames is 20 µs.
        double frame = sw.Elapsed.TotalMilliseconds * 1000.0 / StepsPerRun;
        // One call is a whole frame, so the bytes reported per step include animation and IK as
        // well as physics.
        double bytes = Measure.BytesPerCall(500, host.Step);
        Console.WriteLine($"{world.BodyCount} bodies, {world.Joints.Count} joints, drift from the copy {drift:0.000} m, poses {poses:x16}; a whole frame (animation, IK, physics): {frame:0.0} µs");
        // The median over the runs keeps a single disturbed run from moving the figure. The
        // layer's cost below is the difference of two such medians, so it need not equal that of
        // any one run.
        double engine = Lockstep.Median(runs.Select(x => x.Engine));
        double library = Lockstep.Median(runs.Select(x => x.LibraryInEngine));
        double bareUs = Lockstep.Median(runs.Select(x => x.Bare));
        return new Dictionary<string, double>
        {
            ["engine_us_per_step"] = engine,
            ["library_in_engine_us"] = library,
            ["bare_us_per_step"] = bareUs,
            ["engine_layer_us"] = engine - library,
            ["ratio"] = Lockstep.Median(runs.Select(x => x.Ratio)),
            ["ratio_spread"] = Lockstep.HalfRange(runs.Select(x => x.Ratio)),
            // The engine's own work by part (medians over the runs), as the runs print it.
            ["hooks_us"] = Lockstep.Median(runs.Select(x => x.Layer.Hooks)),
            ["sync_us"] = Lockstep.Median(runs.Select(x => x.Layer.Sync)),
            ["joints_us"] = Lockstep.Median(runs.Select(x => x.Layer.Joints)),
            ["limits_us"] = Lockstep.Median(runs.Select(x => x.Layer.Limits)),
            ["write_back_us"] = Lockstep.Median(runs.Select(x => x.Layer.WriteBack)),
            ["contacts_us"] = Lockstep.Median(runs.Select(x => x.Layer.Contacts)),
            ["bytes_per_step"] = bytes,
            ["frame_us"] = frame,
            ["bodies"] = world.BodyCount,
        };
    }

    /// <summary>A digest of every body's pose bit for bit: two builds that step alike print the same.</summary>
    internal static ulong PoseHash(PhysicsWorld world)
    {
        // Each value is mixed into the digest so far, so order counts: the same poses listed in
        // another body order give another result.
        ulong h = 14695981039346656037UL;
        foreach (var rb in world.Jitter.RigidBodies)
        {
            ref readonly var d = ref rb.Data;
            // Position and orientation make seven values per body; velocities are not part of the
            // digest.
            ReadOnlySpan<float> values = [d.Position.X, d.Position.Y, d.Position.Z, d.Orientation.X, d.Orientation.Y, d.Orientation.Z, d.Orientation.W];
            // Bits are compared rather than numbers, so even 0 and -0 differ. The cast to uint
            // keeps a negative value's sign from spreading into the upper half of the 64-bit
            // state.
            foreach (float v in values)
                h = (h ^ (uint)BitConverter.SingleToInt32Bits(v)) * 1099511628211UL;
        }
        return h;
    }

    private static void BuildScene()
    {
        // The floor's top lies at y 0, and it has a collider but no Body.
        var floor = new SceneNode("floor") { Position = new Vec3(0f, -0.5f, 0f) };
        floor.AddComponent<BoxCollider>().Size = new Vec3(200f, 1f, 200f);
        BuildArm();
        for (int i = 0; i < Ragdolls; i++)
        {
            // Six roots stand 10 apart, from x -25 to 25, so the ragdolls begin clear of one
            // another.
            var root = new SceneNode($"enemy{i}") { Position = new Vec3(-25f + 10f * i, 0f, 8f) };
            var model = new SceneNode("model");
            model.SetParent(root, keepWorldPose: false);
            // Steps of 60 degrees spread the six headings over a full turn.
            model.Rotation = Rotations.AngleAxis(60f * i, Vec3.UnitY);
            HumanoidSkeleton.Build(model);
            var animator = model.AddComponent<AnimationController>();
            animator.SetFloat(HumanoidParameters.SpeedId, 2f);
            // Offsets of 0, 1/6 and so on up to 5/6 set the walks out of phase. Without the cast,
            // integer division would make them all 0.
            animator.SetFloat(HumanoidParameters.MoveOffsetId, i / (float)Ragdolls);
            animator.SetBool(HumanoidParameters.MoveId, true);
            model.AddComponent<Circler>();
            var ragdoll = new SceneNode("ragdoll");
            ragdoll.SetParent(root, keepWorldPose: false);
            ragdoll.AddComponent<RagdollRig>();
        }
    }

    /// <summary>
    /// Lays out two matching chains hanging from the shoulder: reference nodes posed by the solver,
    /// and bones with bodies that the joints drive after them. It builds from root to tip, because
    /// each bone's joint needs the Body of the bone before it.
    /// </summary>
    private static void BuildArm()
    {
        // From y 1.5 these lengths place the nodes at 1.5, 1.1, 0.75 and 0.6. Three bones need
        // four reference nodes, the last marking the tip.
        float[] lengths = [0.4f, 0.35f, 0.15f];
        float[] masses = [2f, 1.5f, 0.5f];
        var shoulder = new Vec3(0f, 1.5f, 0f);
        var rig = new SceneNode("arm");
        rig.AddComponent<CollisionRig>();
        var refs = new SceneNode[4];
        var parts = new SceneNode[3];
        var joints = new DriveJoint[3];
        var at = shoulder;
        for (int i = 0; i < 4; i++)
        {
            refs[i] = new SceneNode($"ref{i}");
            if (i > 0)
                refs[i].SetParent(refs[i - 1], keepWorldPose: false);
            // Set after parenting, as a world position, so it does not depend on the parent's
            // pose.
            refs[i].Position = at;
            if (i < 3)
            {
                parts[i] = new SceneNode($"bone{i}");
                parts[i].SetParent(i > 0 ? parts[i - 1] : rig, keepWorldPose: false);
                parts[i].Position = at;
                parts[i].AddComponent<Body>().Mass = masses[i];
                var capsule = parts[i].AddComponent<CapsuleCollider>();
                capsule.Radius = 0.04f;
                capsule.Height = lengths[i];
                // Half a length below the node, so the capsule reaches from this joint to the
                // next.
                capsule.Center = new Vec3(0f, -lengths[i] / 2f, 0f);
                var joint = parts[i].AddComponent<DriveJoint>();
                // The first bone has no connected body, so its joint holds the arm to the world at
                // the shoulder.
                joint.ConnectedBody = i > 0 ? parts[i - 1].GetComponent<Body>() : null;
                joint.Axis = -Vec3.UnitY;
                joint.SecondaryAxis = Vec3.UnitZ;
                joint.Spring = 400f;
                joint.Damper = 30f;
                joints[i] = joint;
                at -= new Vec3(0f, lengths[i], 0f);
            }
        }
        var target = new SceneNode("target");
        var solver = refs[0].AddComponent<FabrikSolver>();
        solver.Chain = refs;
        solver.Target = target;
        var driverNode = new SceneNode("driver");
        // Stays inactive until the fields are set, so that OnCreate finds the references. Run
        // earlier, it would snapshot an empty array, and indexing it at the first physics step
        // would fail.
        driverNode.SetActive(false);
        var driver = driverNode.AddComponent<ArmDriver>();
        driver.Joints = joints;
        // Leaves out the tip node, which has no joint to drive, so both arrays have three entries.
        driver.References = refs[..3];
        driver.Target = target;
        driverNode.SetActive(true);
    }
}
