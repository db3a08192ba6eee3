/*
 * Plays one level over and over with the autoplay driver and turns what its physics steps did into
 * averages per step. Run first plays it unmeasured, then alternates measured plays between two
 * StepProbe objects, one for the pair table as the engine leaves it and one for a table resized to
 * 16384 slots. PlayOnce hooks the probe into each play's new runtime: a small system calls Count
 * in every physics step, while callbacks around each frame gather frame and physics time. Figures
 * divides the sums by the step count, and Run merges both sets into one dictionary.
 */
using System.Diagnostics;
using Jitter2;
using Longarm.Engine;
using Longarm.Engine.Physics;
using Longarm.Game.Scenes;

namespace Longarm.Bench.Scenarios;

/// <summary>
/// What a level's physics steps cost and what the library solves in them: level 3 played by the
/// autoplay driver, every step of the fight watched from a system that runs after the physics world.
/// Per step: awake bodies, contact pairs and joints the library solves, the broad phase's pairs; the
/// time of the components' physics-step hooks, of the engine's own parts and of the library's stages.
/// LONGARM_STEPS_PLAYS sets the plays watched (after two warm-ups), LONGARM_STEPS_LEVEL another level.
/// </summary>
public sealed class StepsScenario : IScenario
{
    /// <summary>
    /// Levels count from 1 here, and PlayOnce takes 1 off for the index. An unset, unreadable, zero
    /// or negative value gives 3.
    /// </summary>
    private static int LevelNumber =>
        int.TryParse(Environment.GetEnvironmentVariable("LONGARM_STEPS_LEVEL"), out int n) && n > 0 ? n : 3;
    private const int WarmUps = 2;

    public string Name => "steps";

    public string Description => $"a level's (LONGARM_STEPS_LEVEL, {LevelNumber} now) physics steps under the autoplay driver: what the library solves and what each part costs";

    /// <summary>
    /// Counted per pair table: the default of 6 makes 12 measured plays, besides the warm-ups.
    /// </summary>
    private static int Plays =>
        int.TryParse(Environment.GetEnvironmentVariable("LONGARM_STEPS_PLAYS"), out int n) && n > 0 ? n : 6;

    public IReadOnlyDictionary<string, double> Run()
    {
        for (int w = 0; w < WarmUps; w++)
            PlayOnce(null, false);
        // Plays alternate between the engine's pair table and one of the library's starting size, to
        // show what walking the table costs with the machine's speed shared out alike.
        var probe = new StepProbe();
        var libraryTable = new StepProbe();
        // Read once, so the loop and the per-play average of steps use the same number.
        int plays = Plays;
        for (int p = 0; p < plays; p++)
        {
            PlayOnce(probe, false);
            PlayOnce(libraryTable, true);
        }
        var figures = Figures(probe, plays, "");
        // Of the second set only times and slot counts are kept, such as library_table_world_us
        // and library_table_broad_pair_slots. The prefix keeps them from overwriting the first
        // set's figures.
        foreach (var kv in Figures(libraryTable, plays, "library_table_"))
        {
            if (kv.Key.EndsWith("_us", StringComparison.Ordinal) || kv.Key.EndsWith("slots", StringComparison.Ordinal))
                figures[kv.Key] = kv.Value;
        }
        double steps = Math.Max(1, probe.Steps);
        foreach (var kv in probe.AwakeBy.OrderByDescending(kv => kv.Value))
            Console.WriteLine($"awake in {kv.Key}: {kv.Value / steps:0.00} bodies per step");
        return figures;
    }

    private static Dictionary<string, double> Figures(StepProbe probe, int plays, string prefix)
    {
        // At least 1, so that a run without any step gives zeros rather than a division by zero.
        double steps = Math.Max(1, probe.Steps);
        // Stopwatch ticks summed over all steps become microseconds per step: 50,000 ticks at
        // 10,000,000 a second are 5,000 us, which over 100 steps is 50 us.
        double us(double ticks) => ticks * 1e6 / Stopwatch.Frequency / steps;
        // The frame time is spread over steps too, not over frames. Two entries are not per step:
        // steps is an average per play, and broad_pairs_most is the highest count seen. The
        // probe's own time is taken off the frame and physics times that contain it, and what then
        // remains of physics outside the world counts as hooks.
        var figures = new Dictionary<string, double>
        {
            ["steps"] = probe.Steps / (double)plays,
            ["bodies"] = probe.Bodies / steps,
            ["shapes"] = probe.Shapes / steps,
            ["awake_bodies"] = probe.Awake / steps,
            ["awake_dynamic_bodies"] = probe.AwakeDynamic / steps,
            ["arbiters_active"] = probe.Contacts / steps,
            ["arbiters_touching"] = probe.Touching / steps,
            ["arbiters_all"] = probe.AllContacts / steps,
            ["joints_active"] = probe.Joints / steps,
            ["small_joints_active"] = probe.SmallJoints / steps,
            ["broad_pairs"] = probe.Pairs / steps,
            ["broad_pairs_most"] = probe.PairsMost,
            ["broad_pair_slots"] = probe.PairSlots / steps,
            ["frame_us"] = us(probe.FrameTicks - probe.ProbeTicks),
            ["physics_us"] = us(probe.PhysicsTicks - probe.ProbeTicks),
            ["hooks_us"] = us(probe.PhysicsTicks - probe.ProbeTicks - probe.WorldTicks),
            ["world_us"] = us(probe.WorldTicks),
            ["library_us"] = us(probe.LibraryTicks),
            ["engine_sync_us"] = us(probe.Sync),
            ["engine_joints_us"] = us(probe.JointsT),
            ["engine_limits_us"] = us(probe.Limits),
            ["engine_writeback_us"] = us(probe.WriteBack),
            ["engine_contacts_us"] = us(probe.ContactsT),
        };
        // Last only marks the end of the stages and has no figure of its own. The stage sums are
        // in milliseconds, hence the factor of 1000.
        for (int t = 0; t < (int)World.Timings.Last; t++)
            figures["lib_" + ((World.Timings)t).ToString().ToLowerInvariant() + "_us"] = probe.Stages[t] * 1000.0 / steps;
        return figures.ToDictionary(kv => prefix + kv.Key, kv => kv.Value);
    }

    private static void PlayOnce(StepProbe? probe, bool libraryTable)
    {
        using var play = new LevelPlay(LevelNumber - 1);
        var host = play.Host;
        // Keeps stepping while there is no GameFlow yet as well as while it is moving, because the
        // pattern fails on null. Loading and the opening move therefore stay out of the
        // measurement.
        while (GameFlow.Instance is not { IsMoving: false })
            host.Step();
        var world = PhysicsWorld.Of(host.Runtime);
        if (libraryTable)
            PhysicsWorld.ResizePairTable(world.Jitter, 16384);
        if (probe is null)
        {
            play.PlayOut(90f);
            return;
        }
        // Each play has its own world, so the probe must be pointed at the new one before the
        // first measured step; the sums carry on from earlier plays.
        probe.World = world;
        host.Runtime.AddSystem(probe.Fresh());
        long frameStart = 0;
        play.PlayOut(90f,
            beforeFrame: () =>
            {
                // A frame may hold any number of steps: Count adds each step's world time to this
                // field, and afterFrame moves the total into WorldTicks.
                probe.WorldTicksThisFrame = 0;
                frameStart = Stopwatch.GetTimestamp();
            },
            afterFrame: () =>
            {
                probe.FrameTicks += Stopwatch.GetTimestamp() - frameStart;
                // Milliseconds back into Stopwatch ticks, to match the other sums: 2 ms at
                // 10,000,000 ticks a second is 20,000.
                probe.PhysicsTicks += (long)(host.Runtime.PhysicsMilliseconds * Stopwatch.Frequency / 1000.0);
                probe.WorldTicks += probe.WorldTicksThisFrame;
            });
    }

    /// <summary>Runs after the physics world in each step and adds up what it did.</summary>
    private sealed class StepProbe : EngineSystem
    {
        public PhysicsWorld World = null!;
        /// <summary>
        /// Sums over every measured step of this probe's plays, except PairsMost, which is a
        /// maximum.
        /// </summary>
        public long Steps, Bodies, Awake, AwakeDynamic, Contacts, Touching, AllContacts, Joints, SmallJoints, Pairs, PairSlots, PairsMost, Shapes;
        /// <summary>
        /// All in Stopwatch ticks. WorldTicksThisFrame is the only one that is reset.
        /// </summary>
        public long ProbeTicks, FrameTicks, PhysicsTicks, WorldTicks, WorldTicksThisFrame, LibraryTicks, Sync, JointsT, Limits, WriteBack, ContactsT;
        public readonly Dictionary<string, long> AwakeBy = new();
        /// <summary>
        /// One sum per library stage. The type is written in full because World alone means the
        /// field above in this class.
        /// </summary>
        public readonly double[] Stages = new double[(int)Jitter2.World.Timings.Last];

        // Each play's runtime gets its own system object; the sums live in this one.
        public EngineSystem Fresh() => new Forward(this);

        private sealed class Forward(StepProbe sums) : EngineSystem
        {
            protected internal override void OnPhysicsStep(float stepLength)
            {
                // The probe runs inside the frame's physics time: its own time is taken off again.
                long t0 = Stopwatch.GetTimestamp();
                sums.Count();
                sums.ProbeTicks += Stopwatch.GetTimestamp() - t0;
            }
        }

        /// <summary>
        /// Reads the world's figures for its latest step, so it has to run once per step and after
        /// the world; otherwise steps would be missed or counted twice.
        /// </summary>
        private void Count()
        {
            var j = World.Jitter;
            var raw = j.RawData;
            Steps++;
            Bodies += raw.RigidBodies.Length;
            Awake += raw.ActiveRigidBodies.Length;
            foreach (ref var b in raw.ActiveRigidBodies)
            {
                if (b.MotionType == Jitter2.Dynamics.MotionType.Dynamic)
                    AwakeDynamic++;
            }
            // Groups awake bodies by where they sit in the scene, leaving out unbuilt, sleeping
            // and kinematic ones. The total can therefore differ from Awake, which takes the
            // library's whole active list.
            foreach (var body in World.Bodies)
            {
                if (!body.IsBuilt || body.IsSleeping || body.IsKinematic)
                    continue;
                var top = body.Node;
                SceneNode? below = null;
                // Climbs until top is directly under the parentless node, with below one level
                // beneath it. For a body on Root/Level/Enemy/Arm this ends with Level and Enemy,
                // giving the key "Level/Enemy"; a body on Root/Level gives just "Level".
                while (top.Parent is not null && top.Parent.Parent is not null)
                {
                    below = top;
                    top = top.Parent;
                }
                string key = below is null ? top.Name : top.Name + "/" + below.Name;
                AwakeBy[key] = AwakeBy.GetValueOrDefault(key) + 1;
            }
            Contacts += raw.ActiveContacts.Length;
            foreach (ref var c in raw.ActiveContacts)
            {
                // An active contact can have none of its low four bits set; it then counts in
                // Contacts but not in Touching.
                if ((c.UsageMask & 0xF) != 0)
                    Touching++;
            }
            AllContacts += raw.Contacts.Length;
            Joints += raw.ActiveConstraints.Length;
            SmallJoints += raw.ActiveSmallConstraints.Length;
            Pairs += j.DynamicTree.HashSetInfo.Count;
            PairSlots += j.DynamicTree.HashSetInfo.TotalSize;
            PairsMost = Math.Max(PairsMost, j.DynamicTree.HashSetInfo.Count);
            foreach (var rb in j.RigidBodies)
                Shapes += rb.Shapes.Count;
            LibraryTicks += World.LastLibraryStepTicks;
            var t = World.LastStepTimes;
            Sync += t.Sync;
            JointsT += t.Joints;
            Limits += t.Limits;
            WriteBack += t.WriteBack;
            ContactsT += t.Contacts;
            // The engine's five parts plus the library's step make up the world's time, which
            // Figures subtracts from the physics time to find the hooks.
            WorldTicksThisFrame += t.Sync + t.Joints + t.Limits + World.LastLibraryStepTicks + t.WriteBack + t.Contacts;
            var timings = j.DebugTimings;
            for (int i = 0; i < Stages.Length; i++)
                Stages[i] += timings[i];
        }
    }
}
