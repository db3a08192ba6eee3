/*
 * Times one crowd world at several sizes, with the library stepping single-threaded and then
 * multithreaded. Run calls Measure for each size and mode. Measure makes a fresh seeded headless
 * host, fills it through BuildScene, then creates the BareCopy and the Lockstep system over that
 * world, so the scene has to be complete before either exists. Lockstep returns one result per
 * run, and Run reduces these to medians and spreads.
 */
using Longarm.Engine;
using Longarm.Engine.Animation;
using Longarm.Engine.Characters;
using Longarm.Engine.Hosting;
using Longarm.Engine.Physics;

namespace Longarm.Bench.Scenarios;

/// <summary>
/// A crowd: ragdolls walking in from a ring to a rig post in the middle, stepped through the engine
/// against a bare library copy of the same world, with the library's step on one thread and on its
/// worker threads. A short sweep over smaller crowds shows where the worker threads start to pay.
/// </summary>
public sealed class CrowdScenario : IScenario
{
    private const float Step = 0.02f;
    /// <summary>
    /// Has to be one of the Sweep sizes, because Run writes the detailed figures such as ratio_st
    /// only for the entry equal to it.
    /// </summary>
    private const int Crowd = 24;
    private const int Runs = 5;
    private const int StepsPerRun = 80;
    private const int Warm = 60;
    private const float Ring = 14f;
    private static readonly int[] Sweep = [6, 12, 24];

    public string Name => "crowd";

    public string Description => $"{Crowd} ragdolls walking from a ring {Ring} m out to a rig post, engine against its bare library copy, single- and multithreaded ({Runs} runs of {StepsPerRun} steps each)";

    /// <summary>Keeps a walking model facing the post and stops it there.</summary>
    private sealed class WalkToPost : Component
    {
        public AnimationController Animator = null!;

        protected internal override void OnFrame()
        {
            // The post stands at the origin, so the negated position points to it. Clearing Y
            // makes the distance horizontal and keeps the model upright when it turns.
            var to = -Node.Position with { Y = 0f };
            float distance = to.Length();
            // Stops short of the post, and the early return also keeps the division below away
            // from a zero distance.
            if (distance < 1.5f)
            {
                Animator.SetBool(HumanoidParameters.MoveId, false);
                return;
            }
            Node.Rotation = Rotations.LookRotation(to / distance, Vec3.UnitY);
        }
    }

    public IReadOnlyDictionary<string, double> Run()
    {
        // A throwaway crowd first, so the engine's code is fully compiled before anything is timed.
        Measure(Crowd, multiThread: false, runs: 1, quiet: true);
        var figures = new Dictionary<string, double>();
        foreach (int n in Sweep)
        {
            var single = Measure(n, multiThread: false, Runs, quiet: n != Crowd);
            var multi = Measure(n, multiThread: true, Runs, quiet: n != Crowd);
            double st = Lockstep.Median(single.Select(r => r.Engine));
            double mt = Lockstep.Median(multi.Select(r => r.Engine));
            Console.WriteLine($"{n,2} ragdolls: engine {st:0} µs single-threaded, {mt:0} µs multithreaded (x{st / mt:0.00})");
            // Above 1 the worker threads pay: 600 µs single-threaded against 400 µs multithreaded
            // gives 1.5.
            figures[$"mt_speedup_{n}"] = st / mt;
            if (n != Crowd)
                continue;
            figures["engine_st_us"] = st;
            figures["bare_st_us"] = Lockstep.Median(single.Select(r => r.Bare));
            figures["ratio_st"] = Lockstep.Median(single.Select(r => r.Ratio));
            figures["ratio_st_spread"] = Lockstep.HalfRange(single.Select(r => r.Ratio));
            figures["engine_mt_us"] = mt;
            figures["bare_mt_us"] = Lockstep.Median(multi.Select(r => r.Bare));
            figures["ratio_mt"] = Lockstep.Median(multi.Select(r => r.Ratio));
            figures["ratio_mt_spread"] = Lockstep.HalfRange(multi.Select(r => r.Ratio));
            // Equals the mt_speedup entry keyed by the full crowd's size, under a key that stays
            // the same if that size changes.
            figures["mt_speedup"] = st / mt;
        }
        figures["threads"] = Jitter2.Parallelization.ThreadPool.Instance.ThreadCount;
        return figures;
    }

    private static Lockstep.Run[] Measure(int ragdolls, bool multiThread, int runs, bool quiet)
    {
        using var host = new HeadlessHost(new RuntimeOptions { LogToConsole = false, LogToFile = false, RandomSeed = 1 }) { FrameDelta = Step };
        // Matches the host's frame delta, so a frame advances as much time as one physics step;
        // unequal values could give frames with no step or several.
        host.Runtime.Time.FixedDeltaTime = Step;
        var world = PhysicsWorld.Of(host.Runtime);
        // The two extremes of the body-count threshold set the mode whatever the crowd's size.
        world.MultiThreadBodyCount = multiThread ? 0 : int.MaxValue;
        BuildScene(ragdolls);
        // Declared after the host, so it is disposed first, while the host still exists.
        using var bare = new BareCopy(world, multiThread);
        var lockstep = host.Runtime.AddSystem(new Lockstep(world, bare));
        // The result is dropped: these 60 steps, 1.2 simulated seconds, get the crowd moving
        // before the timed runs.
        lockstep.Measure(host, Warm);
        var result = new Lockstep.Run[runs];
        for (int r = 0; r < runs; r++)
        {
            result[r] = lockstep.Measure(host, StepsPerRun);
            if (!quiet)
                Console.WriteLine($"{(multiThread ? "multi " : "single")} run {r + 1}: engine {result[r].Engine:0.0} µs (library {result[r].LibraryInEngine:0.0}), bare {result[r].Bare:0.0} µs, ratio {result[r].Ratio:0.000}; {result[r].Layer}");
        }
        if (!quiet)
            Console.WriteLine($"{world.BodyCount} bodies, {world.Joints.Count} joints, drift from the copy {bare.Drift():0.000} m, poses {PhysicsScenario.PoseHash(world):x16}, multithreaded steps: {world.LastStepMultiThreaded}");
        return result;
    }

    private static void BuildScene(int ragdolls)
    {
        // Centred half its height below zero, the floor has its top at y = 0, where the post and
        // the models stand.
        var floor = new SceneNode("floor") { Position = new Vec3(0f, -0.5f, 0f) };
        floor.AddComponent<BoxCollider>().Size = new Vec3(80f, 1f, 80f);
        var post = new SceneNode("rig post") { Position = new Vec3(0f, 1f, 0f) };
        post.AddComponent<BoxCollider>().Size = new Vec3(0.4f, 2f, 0.4f);
        for (int i = 0; i < ragdolls; i++)
        {
            // Spaces the models evenly: with 24, number 6 gets a quarter turn and starts at about
            // (0, 0, 14).
            float angle = 2f * MathF.PI * i / ragdolls;
            var root = new SceneNode($"enemy{i}");
            var model = new SceneNode("model") { Position = new Vec3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * Ring };
            model.SetParent(root, keepWorldPose: true);
            HumanoidSkeleton.Build(model);
            var animator = model.AddComponent<AnimationController>();
            animator.SetFloat(HumanoidParameters.SpeedId, 1.5f);
            // Spreads the offsets from 0 to just under 1, so the models do not share one value;
            // number 6 of 24 gets 0.25.
            animator.SetFloat(HumanoidParameters.MoveOffsetId, i / (float)ragdolls);
            animator.SetBool(HumanoidParameters.MoveId, true);
            model.AddComponent<WalkToPost>().Animator = animator;
            // The position has length Ring, so dividing by it gives a unit direction towards the
            // post.
            model.Rotation = Rotations.LookRotation(-model.Position / Ring, Vec3.UnitY);
            var ragdoll = new SceneNode("ragdoll");
            ragdoll.SetParent(root, keepWorldPose: false);
            ragdoll.AddComponent<RagdollRig>();
        }
    }
}
