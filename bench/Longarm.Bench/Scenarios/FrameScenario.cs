/*
 * Measures the time and allocation of one host step over a flat scene: a root whose children each
 * carry a Worker that moves its own node. The scene is built by the delegate in the build list,
 * and both measurements then step that same running host.
 */
using Longarm.Engine;
using Longarm.Engine.Hosting;

namespace Longarm.Bench.Scenarios;

/// <summary>The core loop alone: 1,000 nodes, each with one component that works every frame.</summary>
public sealed class FrameScenario : IScenario
{
    private const int Nodes = 1000;

    public string Name => "frame";

    public string Description => $"one engine frame of {Nodes} nodes with an OnFrame component each";

    private sealed class Worker : Component
    {
        private float _t;

        protected internal override void OnFrame()
        {
            _t += Runtime.Time.DeltaTime;
            // The accumulated time changes the sine from frame to frame, so the node really moves.
            Node.LocalPosition = new Vec3(MathF.Sin(_t), 0f, 0f);
        }
    }

    public IReadOnlyDictionary<string, double> Run()
    {
        using var host = new HeadlessHost(new RuntimeOptions
        {
            BuildList = [new SceneDefinition("Bench", _ =>
            {
                var root = new SceneNode("Root");
                for (int i = 0; i < Nodes; i++)
                {
                    var n = new SceneNode("N" + i);
                    n.SetParent(root);
                    n.AddComponent<Worker>();
                }
            })],
            LogToConsole = false,
            LogToFile = false,
        });
        host.Start();
        // Runs unmeasured, so start-up and first-call compilation weigh less on the figures below.
        host.StepFrames(500);
        double us = Measure.MedianMicroseconds(runs: 9, iterations: 500, host.Step);
        double bytes = Measure.BytesPerCall(1000, host.Step);
        return new Dictionary<string, double> { ["us_per_frame"] = us, ["bytes_per_frame"] = bytes };
    }
}
