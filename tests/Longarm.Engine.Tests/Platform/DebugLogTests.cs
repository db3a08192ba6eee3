/*
 * Checks that DebugLog keeps one earlier run beside the current log and survives a disk that takes
 * no more data. Opening a log moves the last file to the PreviousSuffix name, replacing the one
 * before. The failure test passes in its own stream factory and captures Console.Error to count
 * the complaints.
 */
using Longarm.Engine.Platform;

namespace Longarm.Engine.Tests.Platform;

public sealed class DebugLogTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "longarm-log-" + Guid.NewGuid().ToString("N"));

    public DebugLogTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Log_KeepsThePreviousRunAsOneGeneration()
    {
        foreach (var run in new[] { "run one", "run two", "run three" })
        {
            // The log is disposed on each pass, so every pass is a separate run. The third opening
            // moves "run two" over "run one", which is then gone.
            using var log = new DebugLog(_dir, toConsole: false, toFile: true);
            log.Info(run);
        }
        var path = Path.Combine(_dir, DebugLog.FileName);
        Assert.Contains("run three", File.ReadAllText(path));
        Assert.Contains("run two", File.ReadAllText(path + DebugLog.PreviousSuffix));
        Assert.DoesNotContain("run one", File.ReadAllText(path + DebugLog.PreviousSuffix));
    }

    [Fact]
    public void Log_OnAFullDisk_DropsLinesSaysSoOnce_AndNeverThrows()
    {
        if (!File.Exists("/dev/full"))
            return;
        var errors = new StringWriter();
        var before = Console.Error;
        // Console.Error is shared by the whole process, so the finally block has to put it back
        // even when an assertion fails.
        Console.SetError(errors);
        try
        {
            // Writes to /dev/full fail with "no space left". With no buffer the failure comes at
            // the write itself and not at a later flush.
            var log = new DebugLog(_dir, _ => new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0));
            var seen = new List<string>();
            log.LineWritten += (_, text) => seen.Add(text);
            for (int i = 0; i < 5; i++)
                log.Info("line " + i);
            log.Dispose();
            // A second Dispose must neither throw nor add another message.
            log.Dispose();
            Assert.Equal(5, seen.Count); // listeners still get every line
        }
        finally
        {
            Console.SetError(before);
        }
        var said = errors.ToString().Split('\n').Count(l => l.Contains("cannot be written"));
        Assert.Equal(1, said);
    }
}
