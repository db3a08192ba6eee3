/*
 * Runs an AnalyticsSystem against a TestCollector over loopback HTTP and checks that queued
 * records survive failed sends, an absent collector and a restart. Each test builds its system
 * with Make, steps the host through RecordWhileStepping until a condition holds, then compares the
 * collector's tallies with the system's counters or the queue file. The queue lives in a temporary
 * folder shared by the hosts of one test, which is how a second system finds what the first left
 * behind.
 */
using System.Diagnostics;
using Longarm.Engine.Analytics;
using Longarm.Engine.Hosting;

namespace Longarm.Engine.Tests.Analytics;

/// <summary>The sender against a local collector that fails in every way a network can.</summary>
public sealed class AnalyticsSenderTests : IDisposable
{
    /// <summary>
    /// Limit for one RecordWhileStepping call, so a queue that never drains fails with its counts
    /// instead of hanging.
    /// </summary>
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(15);
    private readonly string _dir = Directory.CreateTempSubdirectory("longarm-sender").FullName;
    private readonly HeadlessHost _host;

    public AnalyticsSenderTests() =>
        _host = new HeadlessHost(new RuntimeOptions { DataDirectory = _dir, LogToConsole = false, LogToFile = false });

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_dir, true);
    }

    private AnalyticsSystem Make(Uri endpoint, HeadlessHost? host = null)
    {
        // Retry waits of 40 to 200 ms and a 400 ms request limit let several failures play out
        // well within Settle. With batches of 4, 20 records need at least five requests.
        var system = (host ?? _host).Runtime.AddSystem(new AnalyticsSystem(new AnalyticsOptions
        {
            DataFolder = _dir,
            Endpoint = endpoint,
            BatchSize = 4,
            RetryBase = TimeSpan.FromMilliseconds(40),
            RetryMax = TimeSpan.FromMilliseconds(200),
            RequestTimeout = TimeSpan.FromMilliseconds(400),
        }));
        system.Consent = true;
        system.Start();
        return system;
    }

    private string QueuePath => Path.Combine(_dir, AnalyticsQueueFile.FolderName, AnalyticsQueueFile.FileName);

    // Records events between frames as a level would, and returns the longest frame seen meanwhile.
    private TimeSpan RecordWhileStepping(AnalyticsSystem system, int events, Func<bool> until, HeadlessHost? host = null)
    {
        var longest = TimeSpan.Zero;
        var clock = Stopwatch.StartNew();
        var limit = Stopwatch.StartNew();
        int made = 0;
        // Goes on until the events are made and until() holds; with events at 0 it only steps the
        // host and waits.
        while (made < events || !until())
        {
            Assert.True(limit.Elapsed < Settle, $"the queue did not drain within {Settle.TotalSeconds} s: {system.QueuedCount} left, {system.FailedSends} failed sends");
            clock.Restart();
            if (made < events)
                system.RecordProgression("Start", (++made).ToString("000"));
            (host ?? _host).Step();
            // Read before the sleep, so a frame's time covers only the record call and the host
            // step.
            if (clock.Elapsed > longest)
                longest = clock.Elapsed;
            Thread.Sleep(2);
        }
        return longest;
    }

    [Fact]
    public void ThroughErrorsSlownessDropsAndHalfAnswers_EveryRecordArrives_NoneIsLost_AndNoFrameWaits()
    {
        // 500, an answer slower than the request's time limit, a body cut off, half a batch kept, then good.
        var script = new Func<int, TestCollector.Answer>(n => n switch
        {
            0 => new(Status: 500),
            1 => new(DelayMs: 1500),
            2 => new(DropMidBody: true),
            3 => new(AckShare: 0.5),
            _ => new(),
        });
        using var collector = new TestCollector(script);
        var system = Make(collector.Endpoint);

        var longest = RecordWhileStepping(system, 20, () => system.IsSettled);

        // Acknowledged is keyed by id, so resent records can't inflate it, while Received keeps
        // duplicates and may exceed 20.
        Assert.Equal(20, collector.Acknowledged.Count);
        Assert.True(collector.Received.Distinct().Count() == 20, "every record reached the collector");
        Assert.True(collector.Received.Count >= 20);
        // The 500, the 1500 ms answer against a 400 ms limit and the cut body make three failures.
        // The half acknowledgement isn't required to count as one.
        Assert.True(system.FailedSends >= 3, $"{system.FailedSends} failed sends");
        Assert.Equal(20, system.SentCount);
        Assert.True(longest < TimeSpan.FromMilliseconds(750), $"a frame took {longest.TotalMilliseconds:0} ms while the collector stalled 1500 ms");
        system.Dispose();
        Assert.Equal("", File.ReadAllText(QueuePath));
    }

    [Fact]
    public void WhileTheCollectorIsDown_RecordsWait_AndGoOnceItIsUp()
    {
        int port = TestCollector.FreePort();
        var system = Make(new Uri($"http://127.0.0.1:{port}/events"));
        RecordWhileStepping(system, 6, () => system.FailedSends >= 2);
        Assert.Equal(6, system.QueuedCount);
        Assert.Equal(6, File.ReadAllLines(QueuePath).Length); // kept on disk while nothing answers

        // Opens on the port the system has been trying all along, so its endpoint stays the same.
        using var collector = new TestCollector(_ => new(), port);
        RecordWhileStepping(system, 0, () => system.IsSettled);
        Assert.Equal(6, collector.Acknowledged.Count);
    }

    [Fact]
    public void RecordsLeftFromAnEarlierRun_AreSentByTheNext()
    {
        int port = TestCollector.FreePort();
        var first = Make(new Uri($"http://127.0.0.1:{port}/events"));
        RecordWhileStepping(first, 3, () => first.FailedSends >= 1);
        // Ends the first run before the second system starts on the same queue file.
        first.Dispose();

        using var collector = new TestCollector(_ => new(), port);
        using var next = new HeadlessHost(new RuntimeOptions { DataDirectory = _dir, LogToConsole = false, LogToFile = false });
        var second = Make(collector.Endpoint, next);
        // The second system belongs to the host next, so that one must be stepped; without the
        // argument _host would be.
        RecordWhileStepping(second, 0, () => second.IsSettled, next);
        Assert.Equal(3, collector.Acknowledged.Count);
    }
}
