/*
 * Runs the built desktop program as a child process through DesktopProcess.Run and checks what it
 * leaves behind: exit code, console text, log file, JSON summary and crash report. xUnit creates a
 * new instance of the class for each test, so the tests that pass _dir as --data-dir each work in
 * a temporary folder of their own, which Dispose deletes with all the run wrote there.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Longarm.Desktop.Hosting;
using Longarm.Desktop.Tests.Support;

namespace Longarm.Desktop.Tests;

/// <summary>What a run tells about itself: its version, its results, and a report when it crashes.</summary>
public sealed class ReportingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("longarm-report").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Version_PrintsTheVersionAndTheCommit()
    {
        var r = DesktopProcess.Run(["--version"]);
        Assert.Equal(0, r.ExitCode);
        // The anchors allow nothing else on standard output; \s* takes the line ending that
        // DesktopProcess appends to each line it collects.
        Assert.Matches(new Regex(@"^Longarm \d+\.\d+\.\d+ \(commit ([0-9a-f]{7,12}|unknown)\)\s*$"), r.Output);
    }

    [Fact]
    public void HeadlessAutoplay_LogsEachLevelsStartAndResult_AndASummary()
    {
        var json = Path.Combine(_dir, "summary.json");
        var r = DesktopProcess.Run(["--headless", "--autoplay", "--frames", "2400", "--data-dir", _dir, "--summary-json", json]);
        Assert.True(r.ExitCode == 0, r.Output + r.Errors);

        var log = File.ReadAllText(Path.Combine(_dir, "longarm.log"));
        var first = File.ReadLines(Path.Combine(_dir, "longarm.log")).First();
        Assert.Contains($"Longarm {BuildInfo.Version}", first);
        Assert.Contains("data folder: " + _dir, first);
        Assert.Contains("GL: none (headless)", first);

        var starts = Regex.Matches(log, @"Level (\d+) '[^']+' started\.");
        var ends = Regex.Matches(log, @"Level (\d+) '[^']+' (won|lost|left) in \d+\.\d s, \d+ punche?s?, \d+ hits?\.");
        // Two starts prove that autoplay went on past the first level; the log is the failure
        // message.
        Assert.True(starts.Count >= 2, log);
        // Every level but the one still being played when the run stopped has its result line.
        Assert.InRange(ends.Count, starts.Count - 1, starts.Count);
        Assert.Contains("Level 1 'Courtyard' won in", log);
        // Slow motion after each kill makes the game time shorter than 2400 frames of 1/60 s.
        Assert.Matches(new Regex(@"Headless run: \d+ levels won, \d+ lost; 2400 frames, \d+\.\d s of game time in \d+\.\d s of wall time"), log);

        using var doc = JsonDocument.Parse(File.ReadAllText(json));
        var root = doc.RootElement;
        Assert.Equal(2400, root.GetProperty("frames").GetInt32());
        Assert.True(root.GetProperty("levelsWon").GetInt32() >= 1);
        // The quote in the pattern ties it to the result lines, which have a level name before
        // "won"; the closing "levels won," line is not counted.
        Assert.Equal(Regex.Matches(log, "' won in ").Count, root.GetProperty("levelsWon").GetInt32());
        // At full speed 2400 frames of 1/60 s make 40 s, the upper bound; 20 s allows for an
        // average of half speed.
        Assert.InRange(root.GetProperty("gameSeconds").GetDouble(), 20.0, 40.0);
        Assert.True(root.GetProperty("framesPerSecond").GetDouble() > 0);
    }

    [Fact]
    public void ACrash_LeavesAReportInTheDataFolder_AndItsOwnExitCode()
    {
        var r = DesktopProcess.Run(["--headless", "--crash-test", "--data-dir", _dir]);
        Assert.Equal(Program.ExitCrashed, r.ExitCode);

        var reports = Directory.GetFiles(Path.Combine(_dir, CrashReport.Folder), "*.txt");
        // Assert.Single fails on no report as well as on several, so reports[0] below is the file
        // that was read.
        var report = File.ReadAllText(Assert.Single(reports));
        Assert.Contains(reports[0], r.Errors); // the player is told where it is
        Assert.Contains($"Version: {BuildInfo.Version} (commit {BuildInfo.Commit})", report);
        Assert.Contains("Options: --headless --crash-test --data-dir " + _dir, report);
        Assert.Contains("OS: ", report);
        Assert.Contains("GL: none (headless)", report);
        Assert.Contains(nameof(CrashTestException), report);
        // A plain string, unlike the nameof above: renaming or moving HeadlessRunner.Run breaks
        // this check without a compile error.
        Assert.Contains("at Longarm.Desktop.Hosting.HeadlessRunner.Run", report); // the stack
        Assert.Matches(new Regex(@"Last \d+ log lines:\s+Longarm \d"), report);
        Assert.Contains("screen registered", report);
    }
}
