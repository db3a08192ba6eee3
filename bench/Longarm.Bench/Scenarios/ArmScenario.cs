using Longarm.Engine;
using Longarm.Engine.Cameras;
using Longarm.Engine.Hosting;
using Longarm.Engine.Input;
using Longarm.Engine.Physics;
using Longarm.Engine.UI;
using Longarm.Game.Prefabs;

namespace Longarm.Bench.Scenarios;

/// <summary>
/// The player's arm rig on a floor, steered by a pointer that circles over the view: the frame cost of
/// input, IK target, joint drives, chain solve, camera rig and physics together, and how long the fist
/// takes to reach a pressed point; a tap's jab at a target 0.8 m in front of the eye and back; and the
/// damage band of the autoplay driver's punches over the shipped levels.
/// </summary>
public sealed class ArmScenario : IScenario
{
    public string Name => "arm";

    public string Description => "the arm rig dragged around the view: frame cost, allocation, reach time, jab time; the autoplay punches' damage band";

    /// <summary>
    /// How far in front of the eye the jab's target stands, how near the fist must come, and what
    /// share of its resting gap it must be back off the target for the jab to have come back.
    /// </summary>
    public const float JabDistance = 0.8f, JabReach = 0.1f, JabClear = 0.5f;

    public const int Punches = 200;

    public IReadOnlyDictionary<string, double> Run()
    {
        var figures = new Dictionary<string, double>();
        using (var run = new ArmRun())
        {
            figures["reach_seconds"] = run.ReachSeconds();
            run.Circle(300);
            figures["us_per_frame"] = Measure.MedianMicroseconds(runs: 9, iterations: 300, () => run.Circle(1));
            figures["bytes_per_frame"] = Measure.BytesPerCall(600, () => run.Circle(1));
            figures["solver_iterations"] = PhysicsWorld.Of(run.Host.Runtime).SolverIterations.Solver;
        }
        using (var run = new ArmRun(tap: true))
        {
            var (jab, back) = run.JabSeconds();
            figures["jab_ms"] = Math.Round(jab * 1000.0, 1);
            figures["jab_return_ms"] = Math.Round(back * 1000.0, 1);
            Console.WriteLine($"jab {figures["jab_ms"]} ms, back in {figures["jab_return_ms"]} ms");
        }
        if (Environment.GetEnvironmentVariable("LONGARM_BENCH_QUICK") == "1")
            return figures;
        var punches = PunchBand.Collect(Punches);
        var damages = punches.Select(p => (double)p.Damage).Order().ToList();
        var powers = punches.Select(p => Math.Round(p.Power, 2)).Order().ToList();
        figures["punches"] = punches.Count;
        figures["damage_p10"] = PunchBand.Percentile(damages, 0.1);
        figures["damage_median"] = PunchBand.Percentile(damages, 0.5);
        figures["damage_p90"] = PunchBand.Percentile(damages, 0.9);
        // The jab's own spread, with the levels' damage multipliers taken out.
        figures["power_p10"] = PunchBand.Percentile(powers, 0.1);
        figures["power_median"] = PunchBand.Percentile(powers, 0.5);
        figures["power_p90"] = PunchBand.Percentile(powers, 0.9);
        return figures;
    }

    private sealed class ArmRun : IDisposable
    {
        private readonly ScriptedInputBackend _devices = new() { TouchSupported = false };
        private readonly Control _arm;
        private int _frame;

        private readonly SceneNode? _jabTarget;

        /// <param name="tap">Tap mode (each press throws the fist once) with a target block in front of the eye.</param>
        public ArmRun(bool tap = false)
        {
            Host = new HeadlessHost(new RuntimeOptions
            {
                BuildList = [new SceneDefinition("Arm", _ => { })],
                LogToConsole = false,
                LogToFile = false,
                RandomSeed = 1,
            });
            Host.Runtime.AddSystem(new InputSystem(_devices));
            Host.Runtime.AddSystem(new UiSystem());
            Host.Start();
            new SceneNode("Input").AddComponent<InputService>();
            var floor = new SceneNode("Floor") { Position = new Vec3(0f, -0.1f, 0f) };
            floor.AddComponent<BoxCollider>().Size = new Vec3(20f, 0.2f, 20f);
            new SceneNode("Main Camera").AddComponent<Camera>();
            _arm = ArmRigPrefab.Place(Host.Runtime, Vec3.Zero, Quat.Identity);
            Host.StepSeconds(1f);
            if (tap)
            {
                // Placed once the camera rig has brought the eye to its place.
                _arm.IK._holdMove = false;
                var camera = Camera.Main!.Node;
                // A block whose near face stands JabDistance in front of the eye, square to the view.
                _jabTarget = new SceneNode("Jab Target") { Position = camera.Position + camera.Forward * (JabDistance + 0.1f), Rotation = camera.Rotation };
                _jabTarget.AddComponent<BoxCollider>().Size = new Vec3(1f, 1f, 0.2f);
                Host.StepSeconds(0.2f);
            }
        }

        /// <summary>
        /// Game seconds from a tap on the jab target until the fist (its striking ball) comes within
        /// JabReach of the point under the pointer, and from then until it is back off it by JabClear of
        /// the gap it rested at.
        /// </summary>
        public (double Jab, double Back) JabSeconds()
        {
            var camera = Camera.Main!;
            var aim = camera.Node.Position + camera.Node.Forward * JabDistance;
            var screen = camera.WorldToScreenPoint(aim);
            // A tap: the button down for one frame, as quick as the input service reads a press.
            _devices.PressMouse(ScreenSpace.BottomLeftToTopLeft(new Vec2(screen.X, screen.Y), Host.Runtime.Platform.ScreenHeight));
            var fist = _arm.Node.Find("Fist")!;
            var ball = fist.GetComponent<SphereCollider>()!;
            // How far the fist's striking ball is from the aimed point (0 once it touches it).
            float Gap() => MathF.Max(0f, Vec3.Distance(fist.TransformPoint(ball.Center), aim) - ball.Radius);
            float restGap = Gap();
            float start = Host.Runtime.Time.GameTime;
            Host.Step();
            _devices.ReleaseMouse();
            if (Environment.GetEnvironmentVariable("LONGARM_BENCH_TRACE") == "1")
                for (int i = 0; i < 30; i++) { Host.Step(); Console.WriteLine($"{Host.Runtime.Time.GameTime - start:0.000} {Gap():0.000}"); }
            Host.StepUntil(() => Gap() < JabReach, 300, "the fist to reach the jab's target");
            float hit = Host.Runtime.Time.GameTime;
            Host.StepUntil(() => Gap() > restGap * JabClear, 300, "the fist to come back off the target");
            return (hit - start, Host.Runtime.Time.GameTime - hit);
        }

        public HeadlessHost Host { get; }

        /// <summary>Seconds from a press until the knuckles are within 0.1 m of the driver's target.</summary>
        public double ReachSeconds()
        {
            var screen = Camera.Main!.WorldToScreenPoint(new Vec3(-0.9f, 0f, 3f));
            _devices.PressMouse(ScreenSpace.BottomLeftToTopLeft(new Vec2(screen.X, screen.Y), Host.Runtime.Platform.ScreenHeight));
            Host.Step();
            float start = Host.Runtime.Time.GameTime;
            var fist = _arm.Node.Find("Fist")!;
            Host.StepUntil(() => Vec3.Distance(fist.TransformPoint(new Vec3(0f, 0f, ArmRigPrefab.Tuning.Hand.Length)), _arm.IK.TargetPoint) < 0.1f,
                300, "the fist to reach the pressed point");
            return Host.Runtime.Time.GameTime - start;
        }

        /// <summary>Frames with the pointer held and circling over the lower middle of the view.</summary>
        public void Circle(int frames)
        {
            var platform = Host.Runtime.Platform;
            for (int i = 0; i < frames; i++)
            {
                float a = ++_frame * 0.05f;
                _devices.MoveMouse(new Vec2(platform.ScreenWidth * (0.5f + 0.25f * MathF.Cos(a)), platform.ScreenHeight * (0.6f + 0.2f * MathF.Sin(a))));
                Host.Step();
            }
        }

        public void Dispose() => Host.Dispose();
    }
}
