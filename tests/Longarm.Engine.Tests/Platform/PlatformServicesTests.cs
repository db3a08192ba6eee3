/*
 * Covers three separate services: the choice of data folder, the log as a running host writes it,
 * and the seeded random source. The folder test passes in its own variable lookup, so the
 * machine's environment has no effect. The log test closes its host before it reads the file back,
 * and the random test runs two sources with one seed side by side.
 */
using Longarm.Engine.Hosting;
using Longarm.Engine.Platform;

namespace Longarm.Engine.Tests.Platform;

public sealed class PlatformServicesTests
{
    /// <summary>
    /// The option is accepted as two arguments or joined with "=". In the last row the unrelated
    /// "--level" is passed over and the empty variable counts as unset, so the platform default
    /// applies.
    /// </summary>
    [Theory]
    // args, LONGARM_DATA_DIR, expected (null: the platform default)
    [InlineData(new[] { "--data-dir", "/tmp/a" }, "/tmp/b", "/tmp/a")]
    [InlineData(new[] { "--data-dir=/tmp/c" }, null, "/tmp/c")]
    [InlineData(new string[0], "/tmp/b", "/tmp/b")]
    [InlineData(new[] { "--level", "4" }, "", null)]
    public void DataFolder_OptionBeatsVariableBeatsPlatformDefault(string[] args, string? variable, string? expected)
    {
        var env = new Dictionary<string, string?> { ["LONGARM_DATA_DIR"] = variable, ["XDG_DATA_HOME"] = "/xdg" };
        var folder = DataFolder.Resolve(args, k => env.GetValueOrDefault(k));
        if (expected is not null)
        {
            Assert.Equal(expected, folder);
        }
        else
        {
            Assert.Equal("Longarm", Path.GetFileName(folder));
            // XDG_DATA_HOME is set in every row but decides the folder only on Linux, and only
            // when neither option nor variable does.
            if (OperatingSystem.IsLinux())
                Assert.Equal("/xdg/Longarm", folder);
        }
    }

    [Fact]
    public void Log_WritesLinesToTheDataFolderAndToListeners()
    {
        var dir = Path.Combine(Path.GetTempPath(), "longarm-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            var seen = new List<(LogLevel, string)>();
            using (var host = new HeadlessHost(new RuntimeOptions { DataDirectory = dir, LogToConsole = false }))
            {
                host.Runtime.Log.LineWritten += (level, text) => seen.Add((level, text));
                host.Runtime.Log.Info("hello");
                host.Runtime.Log.Warning("careful");
            }
            // Listeners get the bare text and the level. In the file each line has something in
            // front of the text, hence EndsWith, and warnings also carry a "[warn]" tag.
            Assert.Equal([(LogLevel.Info, "hello"), (LogLevel.Warning, "careful")], seen);
            var lines = File.ReadAllLines(Path.Combine(dir, DebugLog.FileName));
            Assert.EndsWith(" hello", lines[0]);
            Assert.EndsWith(" [warn] careful", lines[1]);
        }
        finally
        {
            if (Directory.Exists(dir))
                Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void SeededRandom_RepeatsAndStaysInRange()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        for (int i = 0; i < 100; i++)
        {
            float x = a.Range(-2f, 3f);
            Assert.Equal(x, b.Range(-2f, 3f));
            Assert.InRange(x, -2f, 3f);
            // With integers the upper bound is excluded, so Range(0, 4) gives 0 to 3.
            Assert.InRange(a.Range(0, 4), 0, 3);
            // The result is dropped; the call keeps b in step with a, which has just drawn an
            // integer too.
            b.Range(0, 4);
        }
        // An empty range gives its lower bound instead of throwing.
        Assert.Equal(5, a.Range(5, 5));
    }
}
