/*
 * Checks that one data folder serves one running game at a time. DataFolderLock is tried directly
 * first, then through HeadlessHost, whose runtime takes the lock when LockDataFolder is set. The
 * order matters at start-up: the lock has to be held before the log is opened or stale files are
 * removed, or a refused copy would disturb the running one.
 */
using Longarm.Engine.Hosting;
using Longarm.Engine.Platform;

namespace Longarm.Engine.Tests.Platform;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "longarm-lock-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private RuntimeOptions Options(bool toFile = true) => new()
    {
        DataDirectory = _dir,
        LockDataFolder = true,
        LogToConsole = false,
        LogToFile = toFile,
    };

    [Fact]
    public void SecondLock_OnOneFolder_IsRefused_UntilTheFirstIsReleased()
    {
        using (var first = DataFolderLock.TryAcquire(_dir, out _))
        {
            // Nothing has made the folder yet, so taking the lock has to work on a path that does
            // not exist.
            Assert.NotNull(first);
            Assert.Null(DataFolderLock.TryAcquire(_dir, out var reason));
            Assert.Contains("another copy of the game is running", reason);
            Assert.Contains(_dir, reason);
        }
        // The using block above has disposed the first lock, so the same process can take it
        // again.
        using var again = DataFolderLock.TryAcquire(_dir, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void TwoRuntimes_OnOneDataFolder_TheSecondIsRefusedBeforeTouchingTheFirstsLog()
    {
        using var first = new HeadlessHost(Options());
        first.Runtime.Log.Info("first run's line");

        var refused = Assert.Throws<DataFolderInUseException>(() => new HeadlessHost(Options()));
        Assert.Contains("another copy", refused.Message);
        // A refused start must also leave the current runtime pointing at the first one.
        Assert.Same(first.Runtime, GameRuntime.Current);
        first.Runtime.Log.Info("still writing");

        var log = File.ReadAllText(Path.Combine(_dir, DebugLog.FileName));
        Assert.Contains("first run's line", log);
        Assert.Contains("still writing", log);
        // Opening a log moves the existing one to the PreviousSuffix name, so such a file would
        // show that the second runtime reached its log before it was refused.
        Assert.False(File.Exists(Path.Combine(_dir, DebugLog.FileName + DebugLog.PreviousSuffix)), "the refused runtime rotated the log");
    }

    [Fact]
    public void TakingTheLock_RemovesStaleTemporaryFiles_AndNothingElse()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "storage.json.tmp"), "");
        File.WriteAllText(Path.Combine(_dir, "window.json.tmp"), "{");
        File.WriteAllText(Path.Combine(_dir, "storage.json"), """{"Level":3}""");
        // File logging is off so that no log turns up in the listing; the lock's own file is there
        // while the host runs and is filtered out.
        using (var host = new HeadlessHost(Options(toFile: false)))
        {
            Assert.Equal(["storage.json"], Directory.GetFiles(_dir).Select(Path.GetFileName).Where(n => n != DataFolderLock.FileName));
        }
    }
}
