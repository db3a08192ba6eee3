/*
 * Checks what AnalyticsSystem writes to its queue file, how it treats consent, a damaged file and
 * a full queue, and which endpoint texts are accepted. Most tests get a system from Make, record
 * events, wait for it to settle or dispose it, and then parse the queue file. The options passed
 * here name no endpoint, and the records are expected to stay in the file. Systems made within one
 * test share a temporary folder, so a later one continues the earlier one's queue.
 */
using System.Diagnostics;
using System.Text.Json;
using Longarm.Engine.Analytics;
using Longarm.Engine.Hosting;
using Longarm.Engine.Platform;

namespace Longarm.Engine.Tests.Analytics;

public sealed class AnalyticsSystemTests : IDisposable
{
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(10);
    private readonly string _dir = Directory.CreateTempSubdirectory("longarm-analytics").FullName;
    /// <summary>
    /// Locked both when a line is added and when a test searches it, so LineWritten may be raised
    /// on another thread.
    /// </summary>
    private readonly List<string> _warnings = new();
    private HeadlessHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        Directory.Delete(_dir, true);
    }

    private string QueuePath => Path.Combine(_dir, AnalyticsQueueFile.FolderName, AnalyticsQueueFile.FileName);

    private AnalyticsSystem Make(AnalyticsOptions? options = null, bool enabled = true, bool consent = true, bool start = true)
    {
        // Ends the previous run, if there was one, so calling Make twice in a test acts as two
        // runs over the same folder.
        _host?.Dispose();
        _host = new HeadlessHost(new RuntimeOptions { DataDirectory = _dir, LogToConsole = false, LogToFile = false });
        _host.Runtime.Log.LineWritten += (level, text) => { if (level == LogLevel.Warning) lock (_warnings) _warnings.Add(text); };
        // The with expression sets folder and version over whatever the caller passes, so a test
        // can vary other options and still find its file and version.
        var system = _host.Runtime.AddSystem(new AnalyticsSystem((options ?? new AnalyticsOptions()) with { DataFolder = _dir, Version = "9.8.7" }) { Enabled = enabled });
        system.Consent = consent;
        if (start)
            system.Start();
        return system;
    }

    /// <summary>
    /// A missing file gives an empty list, which is what a refused recording should leave. A line
    /// that isn't whole JSON makes Parse throw, so each call also proves that the file is well
    /// formed. Clone lets an element outlive the document it came from.
    /// </summary>
    private List<JsonElement> QueueLines() => File.Exists(QueuePath)
        ? File.ReadAllLines(QueuePath).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList()
        : [];

    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)] // --no-analytics or DO_NOT_TRACK: consent does not matter
    [InlineData(true, false, true, false)] // no consent: not even written
    [InlineData(true, true, false, false)] // no client initialised yet
    public void Recording_HappensOnlyWhenSwitchedOnConsentedAndStarted(bool enabled, bool consent, bool started, bool recorded)
    {
        var system = Make(enabled: enabled, consent: consent, start: started);
        Assert.Equal(recorded, system.RecordProgression("Start", "001"));
        // Has to succeed in the refused cases too: a system that isn't started or has no consent
        // counts as settled.
        Assert.True(system.WaitUntilSettled(Settle));
        system.Dispose();
        Assert.Equal(recorded ? 1 : 0, QueueLines().Count);
        // Without consent nothing of the player's is kept at all, not even the install id.
        Assert.Equal(recorded, File.Exists(Path.Combine(_dir, AnalyticsQueueFile.FolderName, AnalyticsSystem.InstallIdFile)));
    }

    [Fact]
    public void ARecord_CarriesTheEventVersionIdsSequenceAndTime_AndNothingElse()
    {
        var system = Make();
        system.RecordProgression("Start", "007");
        system.RecordAppEvent("level_done", 0, new Dictionary<string, object> { ["level"] = 7 });
        system.Dispose();
        // The second run adds one record to the two of the first, so the file holds three records
        // from two sessions.
        var first = Make();
        first.RecordProgression("Start", "008");
        first.Dispose();

        var lines = QueueLines();
        Assert.Equal(3, lines.Count);
        var a = lines[0];
        // The comparison is ordered, so an added, missing or moved property fails here.
        Assert.Equal(["id", "event", "status", "progression", "version", "install", "session", "seq", "time"], a.EnumerateObject().Select(p => p.Name));
        Assert.Equal(("progression", "Start", "007", "9.8.7", 1), (a.GetProperty("event").GetString(), a.GetProperty("status").GetString(), a.GetProperty("progression").GetString(), a.GetProperty("version").GetString(), a.GetProperty("seq").GetInt32()));
        var b = lines[1];
        Assert.Equal(("app_event", "level_done", 0.0, 7), (b.GetProperty("event").GetString(), b.GetProperty("name").GetString(), b.GetProperty("value").GetDouble(), b.GetProperty("parameters").GetProperty("level").GetInt32()));
        Assert.True(DateTime.TryParse(a.GetProperty("time").GetString(), out _));
        // One install id across runs; a new session id per run; ids unique.
        Assert.Single(lines.Select(l => l.GetProperty("install").GetString()).Distinct());
        Assert.Equal(2, lines.Select(l => l.GetProperty("session").GetString()).Distinct().Count());
        Assert.Equal(3, lines.Select(l => l.GetProperty("id").GetString()).Distinct().Count());
    }

    /// <summary>
    /// Each row holds the file content, the number of whole records in it and a word the warning
    /// must contain. The first row breaks off inside its second record, so one is whole. The second
    /// has two bad lines between two good records, so two are whole.
    /// </summary>
    public static TheoryData<string, int, string> DamagedQueues => new()
    {
        { "{\"id\":\"a-1\",\"event\":\"progression\",\"version\":\"1\",\"install\":\"i\",\"session\":\"a\",\"seq\":1,\"time\":\"t\"}\n{\"id\":\"a-2\",\"event\":\"progr", 1, "torn" },
        { "{\"id\":\"a-1\",\"event\":\"progression\",\"version\":\"1\",\"install\":\"i\",\"session\":\"a\",\"seq\":1,\"time\":\"t\"}\nnot json at all\n\u0000\u0001\n{\"id\":\"a-3\",\"event\":\"progression\",\"version\":\"1\",\"install\":\"i\",\"session\":\"a\",\"seq\":3,\"time\":\"t\"}\n", 2, "unreadable" },
    };

    [Theory]
    [MemberData(nameof(DamagedQueues))]
    public void ADamagedQueueFile_KeepsEveryWholeRecord_AndWarns(string content, int whole, string warning)
    {
        // No system has run yet, so the queue folder must be made here before the damaged file can
        // be put in place.
        Directory.CreateDirectory(Path.GetDirectoryName(QueuePath)!);
        File.WriteAllText(QueuePath, content);
        var system = Make();
        system.RecordProgression("Start", "001");
        Assert.True(system.WaitUntilSettled(Settle));
        system.Dispose(); // hands the worker's warnings to the log

        Assert.Equal(whole + 1, QueueLines().Count); // the file is left clean, the new record on its own line
        lock (_warnings)
            Assert.Contains(_warnings, w => w.Contains(warning) && w.Contains(QueuePath));
    }

    [Fact]
    public void AFullQueue_DropsTheOldest_WithACountedWarning()
    {
        // With room for five, recording 001 to 008 pushes out 001, 002 and 003, which leaves 004
        // to 008 and a DroppedCount of 3.
        var system = Make(new AnalyticsOptions { MaxQueued = 5 });
        for (int i = 1; i <= 8; i++)
        {
            system.RecordProgression("Start", i.ToString("000"));
            // Settling after each record brings the queue to its limit one record at a time, so
            // the result doesn't hang on how fast the loop runs.
            Assert.True(system.WaitUntilSettled(Settle));
        }
        system.Dispose();
        Assert.Equal(["004", "005", "006", "007", "008"], QueueLines().Select(l => l.GetProperty("progression").GetString()));
        Assert.Equal(3, system.DroppedCount);
        lock (_warnings)
            Assert.Contains(_warnings, w => w.Contains("oldest were dropped (3 in this run)"));
    }

    [Theory]
    [InlineData("http://127.0.0.1:9000/events", true)]
    [InlineData("https://stats.example.org/v1", true)]
    [InlineData("  https://stats.example.org/v1  ", true)]
    [InlineData("ftp://stats.example.org/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("stats.example.org/v1", false)]
    public void AnEndpoint_MustBeAnAbsoluteHttpAddress(string text, bool accepted)
    {
        // An accepted text gives a uri and no refusal, a rejected one the reverse. Surrounding
        // spaces are tolerated, another scheme is not, and a bare host name fails because it isn't
        // absolute.
        var uri = AnalyticsOptions.ParseEndpoint(text, out var refusal);
        Assert.Equal(accepted, uri is not null);
        Assert.Equal(accepted, refusal is null);
        Assert.Null(AnalyticsOptions.ParseEndpoint("", out refusal));
        Assert.Null(refusal);
    }
}
