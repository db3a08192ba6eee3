/*
 * Measures on the calling thread what two kinds of analytics event cost in time and allocation,
 * using a real AnalyticsSystem in a headless host over a temporary folder. Run first warms up and
 * waits for the system to settle, then takes the four measurements in turn, and last times how
 * long the backlog they left takes to settle.
 */
using Longarm.Engine;
using Longarm.Engine.Analytics;
using Longarm.Engine.Hosting;

namespace Longarm.Bench.Scenarios;

/// <summary>What recording an analytics event costs the frame thread; the queue file is written by the worker meanwhile.</summary>
public sealed class AnalyticsScenario : IScenario
{
    private const int EventsPerRun = 2000;

    public string Name => "analytics";

    public string Description => "cost of recording one analytics event on the frame thread (the worker writes the queue file)";

    public IReadOnlyDictionary<string, double> Run()
    {
        var dir = Directory.CreateTempSubdirectory("longarm-bench-analytics").FullName;
        try
        {
            using var host = new HeadlessHost(new RuntimeOptions { DataDirectory = dir, LogToConsole = false, LogToFile = false });
            // Each event kind is recorded 9 × 2000 times for timing and 2000 for allocation, so
            // 40,000 events plus 500 of warm-up stay far below MaxQueued.
            var system = host.Runtime.AddSystem(new AnalyticsSystem(new AnalyticsOptions { DataFolder = dir, MaxQueued = 1_000_000 }));
            system.Consent = true;
            system.Start();
            // Built once outside the measured calls, so the dictionary's own allocation stays out
            // of bytes_per_app_event.
            var parameters = new Dictionary<string, object> { ["fb_level"] = 12 };
            // Warm up the paths and the worker.
            for (int i = 0; i < 500; i++)
                system.RecordProgression("Start", "012");
            // Without this wait the first timed run would share the machine with the warm-up's
            // leftover work.
            system.WaitUntilSettled(TimeSpan.FromSeconds(30));

            double progressionUs = Measure.MedianMicroseconds(runs: 9, iterations: EventsPerRun, () => system.RecordProgression("Complete", "012"));
            double appEventUs = Measure.MedianMicroseconds(runs: 9, iterations: EventsPerRun, () => system.RecordAppEvent("fb_mobile_level_achieved", 0, parameters));
            double progressionBytes = Measure.BytesPerCall(EventsPerRun, () => system.RecordProgression("Complete", "012"));
            double appEventBytes = Measure.BytesPerCall(EventsPerRun, () => system.RecordAppEvent("fb_mobile_level_achieved", 0, parameters));

            var settle = System.Diagnostics.Stopwatch.StartNew();
            bool settled = system.WaitUntilSettled(TimeSpan.FromSeconds(60));
            double settleMs = settle.Elapsed.TotalMilliseconds;
            int queued = system.QueuedCount;
            return new Dictionary<string, double>
            {
                ["us_per_event"] = progressionUs,
                ["us_per_app_event"] = appEventUs,
                ["bytes_per_event"] = progressionBytes,
                ["bytes_per_app_event"] = appEventBytes,
                ["records_on_disk"] = queued,
                ["worker_catch_up_ms"] = settled ? settleMs : double.NaN,
            };
        }
        finally
        {
            // The host is declared inside the try, so it is disposed before its folder is deleted.
            Directory.Delete(dir, true);
        }
    }
}
