/*
 * Runs the desktop program as separate headless processes and checks what analytics leaves on disk
 * and delivers. One test kills a first run once its start event is queued, then starts a second
 * run on the same data directory and matches record ids against a local collector. The other gives
 * consent, applies one off switch and expects no analytics folder.
 */
using System.Diagnostics;
using System.Text;
using Longarm.Desktop.Tests.Support;
using Longarm.Engine.Tests.Analytics;

namespace Longarm.Desktop.Tests;

/// <summary>Analytics across whole runs of the program: a killed run loses nothing, and the off switches hold.</summary>
public sealed class AnalyticsProcessTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts with an empty
    /// directory; the folder-absence check below depends on that.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("longarm-analytics-run").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private string Queue => Path.Combine(_dir, "analytics", "queue.ndjson");

    private void Consent() => File.WriteAllText(Path.Combine(_dir, "settings.json"), """{"ShareAnonymousStatistics": true}""");

    [Fact]
    public void AnEventOfARunKilledBeforeItsSend_IsSentByTheNextRun()
    {
        Consent();
        int port = TestCollector.FreePort(); // nobody listens yet: the first run can only queue
        var env = new Dictionary<string, string?> { ["LONGARM_ANALYTICS_URL"] = $"http://127.0.0.1:{port}/events", ["DO_NOT_TRACK"] = null };
        var output = new StringBuilder();
        using (var first = DesktopProcess.Start(["--headless", "--frames", "100000", "--data-dir", _dir], env, output, new StringBuilder()))
        {
            var waited = Stopwatch.StartNew();
            // The queue file is polled because the child process writes it at its own pace. A run
            // that ended by itself would not exercise the kill, hence the exit check.
            while (!(File.Exists(Queue) && File.ReadAllText(Queue).Contains("\"Start\"")))
            {
                Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), "the first run queued no start event within 60 s:\n" + output);
                Assert.False(first.HasExited, "the first run ended before it could be killed:\n" + output);
                Thread.Sleep(20);
            }
            first.Kill(); // SIGKILL: no shutdown code runs
            first.WaitForExit();
        }
        // Read after the first process is gone and before the second starts, so these are exactly
        // the records the killed run left.
        var queued = File.ReadAllLines(Queue).Where(l => l.Length > 0).ToList();
        Assert.NotEmpty(queued);

        // Takes the port already in the environment, so the second run finds a listener at the
        // same address.
        using var collector = new TestCollector(_ => new(), port);
        var second = DesktopProcess.Run(["--headless", "--frames", "30", "--data-dir", _dir], env);
        Assert.True(second.ExitCode == 0, second.Output + second.Errors);
        foreach (var line in queued)
        {
            var id = System.Text.Json.JsonDocument.Parse(line).RootElement.GetProperty("id").GetString()!;
            Assert.True(collector.Acknowledged.ContainsKey(id), $"record {id} of the killed run never reached the collector");
        }
    }

    /// <summary>
    /// Each row sets a single switch, the option or the variable, so neither can hide a failure of
    /// the other.
    /// </summary>
    [Theory]
    [InlineData("--no-analytics", null)]
    [InlineData(null, "1")]
    public void TheOffSwitches_WinOverTheConsent(string? option, string? doNotTrack)
    {
        Consent();
        var args = new List<string> { "--headless", "--autoplay", "--frames", "900", "--data-dir", _dir };
        if (option is not null)
            args.Add(option);
        var r = DesktopProcess.Run(args, new Dictionary<string, string?> { ["DO_NOT_TRACK"] = doNotTrack });
        Assert.True(r.ExitCode == 0, r.Output + r.Errors);
        Assert.Contains("Analytics off", r.Output);
        Assert.False(Directory.Exists(Path.Combine(_dir, "analytics")), "analytics files were written although switched off");
    }
}
