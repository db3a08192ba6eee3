/*
 * Checks that DataFileWriter.Replace either puts the whole new content in place or throws and
 * leaves what was there. The content goes through a temporary file, named by adding TempSuffix to
 * the path, which is then renamed over the target. The two failure tests block one of those steps
 * each by putting a directory where a file is needed.
 */
using System.Text;
using Longarm.Engine.Platform;

namespace Longarm.Engine.Tests.Platform;

public sealed class DataFileWriterTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "longarm-write-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // No constructor makes the folder, so it may be absent if a test fails early.
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Replace_WritesTheWholeFile_IntoAFolderItMakes_LeavingNoTemporaryFile()
    {
        var path = Path.Combine(_dir, "sub", "save.json");
        DataFileWriter.Replace(path, Encoding.UTF8.GetBytes("a much longer first content"));

        // The second content is shorter on purpose: writing over the old bytes in place would
        // leave a tail of the first.
        DataFileWriter.Replace(path, Encoding.UTF8.GetBytes("short"));

        Assert.Equal("short", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void Replace_ThatCannotMakeItsTemporaryFile_Throws_AndTheOldFileStaysWhole()
    {
        var path = Path.Combine(_dir, "save.json");
        // A directory already holding the temporary name makes the first step fail, before the
        // target is touched.
        Directory.CreateDirectory(path + DataFileWriter.TempSuffix);
        File.WriteAllText(path, "old");

        AssertIoFailure(() => DataFileWriter.Replace(path, Encoding.UTF8.GetBytes("new")));

        Assert.Equal("old", File.ReadAllText(path));
    }

    [Fact]
    public void Replace_ThatCannotRenameOverThePath_Throws_AndTakesItsTemporaryFileAway()
    {
        var path = Path.Combine(_dir, "save.json");
        // The target is a directory with something in it, so the temporary file can be written but
        // not renamed over it.
        Directory.CreateDirectory(Path.Combine(path, "inside"));

        AssertIoFailure(() => DataFileWriter.Replace(path, Encoding.UTF8.GetBytes("new")));

        Assert.True(Directory.Exists(Path.Combine(path, "inside")));
        Assert.False(File.Exists(path + DataFileWriter.TempSuffix));
    }

    private static void AssertIoFailure(Action write)
    {
        var e = Record.Exception(write);
        // Record.Exception gives null when nothing was thrown; the pattern then fails and the
        // message says "none".
        Assert.True(e is IOException or UnauthorizedAccessException, $"expected an I/O failure, got {e?.GetType().Name ?? "none"}");
    }
}
