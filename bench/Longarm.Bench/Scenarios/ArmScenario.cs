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
/// takes to reach a pressed point.
/// </summary>
public sealed class ArmScenario : IScenario
{
    public string Name => "arm";

    public string Description => "the arm rig dragged around the view: frame cost, allocation, reach time";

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
        return figures;
    }

    private sealed class ArmRun : IDisposable
    {
        private readonly ScriptedInputBackend _devices = new() { TouchSupported = false };
        private readonly Control _arm;
        private int _frame;

        public ArmRun()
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
