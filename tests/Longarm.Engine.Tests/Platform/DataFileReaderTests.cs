/*
 * Checks that DataFileReader returns the content of ordinary files within a size limit and reports
 * a status, with a reason, for what it will not read. Each test puts an entry in a temporary
 * folder, reads it through ReadBytes or ReadText and compares the status. The device and FIFO
 * tests need Linux and return early elsewhere, so there they pass without checking anything.
 */
using System.Diagnostics;
using System.Text;
using Longarm.Engine.Platform;

namespace Longarm.Engine.Tests.Platform;

public sealed class DataFileReaderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets its own folder, made by the
    /// constructor and removed by Dispose.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "longarm-read-" + Guid.NewGuid().ToString("N"));

    public DataFileReaderTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The limit is inclusive: 10 bytes pass a limit of 10, and 11 do not. An empty file is a
    /// successful read of zero bytes.
    /// </summary>
    [Theory]
    // size of the file, limit, expected status
    [InlineData(0, 10, DataFileStatus.Read)]
    [InlineData(10, 10, DataFileStatus.Read)]
    [InlineData(11, 10, DataFileStatus.TooLarge)]
    [InlineData(200_000, 100_000, DataFileStatus.TooLarge)]
    public void ReadBytes_KeepsToTheLimit(int size, long limit, DataFileStatus expected)
    {
        var path = Path.Combine(_dir, "f.json");
        File.WriteAllBytes(path, new byte[size]);
        var read = DataFileReader.ReadBytes(path, limit);
        Assert.Equal(expected, read.Status);
        // A refusal quotes the limit with invariant digit grouping, so 100000 must appear as
        // "100,000 bytes allowed" whatever the machine's culture.
        if (expected == DataFileStatus.Read)
            Assert.Equal(size, read.Bytes.Length);
        else
            Assert.Contains(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{limit:N0} bytes allowed"), read.Reason);
    }

    [Fact]
    public void ReadText_SkipsTheByteOrderMark()
    {
        var path = Path.Combine(_dir, "bom.json");
        // The UTF-8 preamble is three bytes; if they were decoded with the rest, the text would
        // start with U+FEFF instead of the brace.
        File.WriteAllBytes(path, [.. Encoding.UTF8.GetPreamble(), .. "{\"Level\":3}"u8.ToArray()]);
        Assert.Equal("{\"Level\":3}", DataFileReader.ReadText(path, 100).Text);
    }

    [Fact]
    public void Read_MissingAndDirectory_AreToldApart()
    {
        var missing = DataFileReader.ReadText(Path.Combine(_dir, "none.json"), 100);
        Assert.Equal(DataFileStatus.Missing, missing.Status);
        // A missing file is not a refusal, so callers can treat it apart from an entry that exists
        // but cannot be used.
        Assert.False(missing.IsRefused);
        var dir = DataFileReader.ReadText(_dir, 100);
        Assert.Equal(DataFileStatus.NotAFile, dir.Status);
        Assert.Contains("a directory", dir.Reason);
        Assert.True(DataFileReader.EntryExists(_dir));
    }

    [Theory]
    [InlineData("/dev/zero", "character device")]
    [InlineData("/dev/null", "character device")]
    public void Read_Device_IsRefusedWithoutReading(string device, string expected)
    {
        if (!OperatingSystem.IsLinux() || !File.Exists(device))
            return;
        // The device is reached through a symbolic link, so the reader has to judge the link's
        // target and not the link.
        var link = Path.Combine(_dir, "storage.json");
        File.CreateSymbolicLink(link, device);
        var read = DataFileReader.ReadBytes(link, DataFileReader.SmallFileLimit);
        Assert.Equal(DataFileStatus.NotAFile, read.Status);
        Assert.Contains(expected, read.Reason);
    }

    [Fact]
    public async Task Read_Fifo_IsRefusedAtOnceInsteadOfWaitingForAWriter()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var fifo = Path.Combine(_dir, "storage.json");
        using (var mk = Process.Start(new ProcessStartInfo("mkfifo", fifo) { UseShellExecute = false })!)
            Assert.True(mk.WaitForExit(5000), "mkfifo did not finish within 5 s");
        // Nobody opens the FIFO for writing, so a plain open for reading would wait for ever.
        // Running the read as a task lets the test fail after 5 s instead of hanging the run.
        var reading = Task.Run(() => DataFileReader.ReadBytes(fifo, 100));
        var first = await Task.WhenAny(reading, Task.Delay(TimeSpan.FromSeconds(5)));
        Assert.True(first == reading, "reading a FIFO blocked for 5 s");
        var read = await reading;
        Assert.Equal(DataFileStatus.NotAFile, read.Status);
        Assert.Contains("FIFO", read.Reason);
    }
}
