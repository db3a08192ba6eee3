/*
 * Checks how the player's level is loaded from and saved to a small JSON file, and what happens to
 * a file that cannot be used. Apart from the arithmetic check of NextLevel, the tests create a
 * GameRun, put a file or an obstacle at its save path, touch Storage, then inspect the directory
 * and the log. Order matters because Storage is static and Data loads once per run: the file has
 * to be in place before Data is first read. Tests that need several loads in one run call
 * InternalLoad, which goes to the file again.
 */
using Longarm.Engine.Platform;

namespace Longarm.Game.Tests.Core;

public sealed class StorageTests
{
    [Fact]
    public void FirstRun_StartsAtLevel1_AndWritesNothingUntilASave()
    {
        using var run = new GameRun().Create();

        // Reading Data does the load, so the check after it shows that loading without a file does
        // not create one.
        Assert.Equal(1, Storage.Data.Level);
        Assert.False(File.Exists(run.SavePath));

        Storage.Data.Level += 1;
        Assert.True(Storage.Save());
        Assert.Equal("""{"Level":2}""", run.ReadSave());
    }

    [Theory]
    [InlineData(3)]
    [InlineData(StorageData.MIN_LEVEL)]
    [InlineData(StorageData.MAX_LEVEL)]
    public void SaveFile_RoundTrips_InTheExactFormat(int level)
    {
        using var run = new GameRun().Create();

        // InternalSave is handed its own object, so this round trip does not depend on the level
        // held in Storage.Data. The MIN_LEVEL and MAX_LEVEL cases show that both ends of the range
        // are accepted.
        Assert.True(Storage.InternalSave(Storage.DEFAULT_STORAGE_NAME, new StorageData { Level = level }));

        Assert.Equal($$"""{"Level":{{level}}}""", run.ReadSave());
        Assert.Equal(level, Storage.InternalLoad(Storage.DEFAULT_STORAGE_NAME).Level);
        // The listing must hold the save alone: a leftover temporary file, or a copy set aside as
        // bad, would fail here.
        Assert.Equal([Storage.DEFAULT_STORAGE_NAME], Directory.GetFiles(run.DataDir).Select(Path.GetFileName));
    }

    [Fact]
    public void Data_IsReadOncePerRun_EvenIfTheFileChangesMeanwhile()
    {
        using var run = new GameRun().Create();
        run.WriteSave("""{"Level":4}""");

        var first = Storage.Data;
        run.WriteSave("""{"Level":9}""");

        // Assert.Same compares references, so even a reload that produced an equal object would
        // fail. Callers can therefore change the object they got and have Save see the change.
        Assert.Same(first, Storage.Data);
        Assert.Equal(4, Storage.Data.Level);
    }

    [Fact]
    public void Save_ThatCannotBeWritten_KeepsTheOldFileWhole_AndSaysSo()
    {
        using var run = new GameRun().Create();
        run.WriteSave("""{"Level":3}""");
        // A directory where the temporary file must go makes the write fail before anything is replaced.
        Directory.CreateDirectory(run.SavePath + Storage.TEMP_FILE_SUFFIX);

        // This first read of Data loads level 3 from the intact file; only then is 4 put in
        // memory. The failed save must leave 3 on disk.
        Storage.Data.Level = 4;
        Assert.False(Storage.Save());

        Assert.Equal("""{"Level":3}""", run.ReadSave());
        Assert.Contains(run.Log, l => l.Level == LogLevel.Error && l.Text.Contains(run.SavePath));
    }

    [Fact]
    public void Save_ReplacesTheWholeFile_AndLeavesNoTemporaryFile()
    {
        using var run = new GameRun().Create();
        run.WriteSave("""{"Level":123456789, "Extra": "a much longer earlier file"}""");
        // A stale temporary file must neither stop the next save nor survive it.
        File.WriteAllText(run.SavePath + Storage.TEMP_FILE_SUFFIX, "left over from a crash");

        Storage.Data.Level = 5;
        Assert.True(Storage.Save());

        Assert.Equal("""{"Level":5}""", run.ReadSave());
        Assert.False(File.Exists(run.SavePath + Storage.TEMP_FILE_SUFFIX));
    }

    /// <summary>
    /// The cases cover cut-off or non-JSON text, a root that is not an object, and a Level of the
    /// wrong type: text, a fraction, null, or 99999999999, which is beyond the range of int.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("""{"Level":"three"}""")]
    [InlineData("""{"Level":1.5}""")]
    [InlineData("""{"Level":99999999999}""")]
    [InlineData("""{"Level":null}""")]
    public void UnreadableFile_IsKeptAsBad_AndTheRunStartsAtLevel1(string content)
    {
        using var run = new GameRun().Create();
        run.WriteSave(content);

        Assert.Equal(1, Storage.Data.Level);

        var bad = run.SavePath + Storage.BAD_FILE_SUFFIX;
        Assert.Equal(content, File.ReadAllText(bad));
        // The bad file is moved and not copied, which leaves the save path free for the next save.
        Assert.False(File.Exists(run.SavePath));
        Assert.Contains(run.Log, l => l.Level == LogLevel.Warning && l.Text.Contains(run.SavePath) && l.Text.Contains(bad));

        // The next save writes a fresh file and leaves the kept one alone.
        Storage.Data.Level = 2;
        Storage.Save();
        Assert.Equal("""{"Level":2}""", run.ReadSave());
        Assert.Equal(content, File.ReadAllText(bad));
    }

    /// <summary>
    /// The last case shows that the member name matches whatever its case: "level" still gives 7.
    /// Unknown members such as Coins are skipped, and a missing Level falls back to 1 without the
    /// file being set aside.
    /// </summary>
    [Theory]
    [InlineData("{}", 1)]
    [InlineData("""{"Coins":50}""", 1)]
    [InlineData("""{"level":7}""", 7)]
    public void ObjectWithoutLevel_GivesLevel1_WhileOtherMembersAreForgiven(string content, int expected)
    {
        using var run = new GameRun().Create();
        run.WriteSave(content);

        Assert.Equal(expected, Storage.Data.Level);
        Assert.False(File.Exists(run.SavePath + Storage.BAD_FILE_SUFFIX));
    }

    /// <summary>
    /// The bounds are 1 and 1,000,000, so 0 and 1000001 are the nearest refused values, and -0 is
    /// reported as 0. A field given twice is refused even when both values agree, and "level"
    /// counts as a repeat of "Level".
    /// </summary>
    [Theory]
    // content, the field the warning must name
    [InlineData("""{"Level":0}""", "Level: expected a whole number from 1 to 1,000,000, found 0")]
    [InlineData("""{"Level":-0}""", "found 0")]
    [InlineData("""{"Level":-5}""", "found -5")]
    [InlineData("""{"Level":1000001}""", "found 1000001")]
    [InlineData("""{"Level":2147483647}""", "found 2147483647")]
    [InlineData("""{"Level":3,"level":9}""", "level")]
    [InlineData("""{"Level":3,"Level":3}""", "Level")]
    public void LevelOutOfRangeOrGivenTwice_IsKeptAsBad_AndTheRunStartsAtLevel1(string content, string expected)
    {
        using var run = new GameRun().Create();
        run.WriteSave(content);

        Assert.Equal(1, Storage.Data.Level);

        var bad = run.SavePath + Storage.BAD_FILE_SUFFIX;
        Assert.Equal(content, File.ReadAllText(bad));
        // Assert.Single fails on a second match, so one bad file must produce exactly one warning;
        // it returns that entry for the text checks.
        var warning = Assert.Single(run.Log, l => l.Level == LogLevel.Warning).Text;
        Assert.Contains(run.SavePath, warning);
        Assert.Contains(expected, warning);
    }

    [Fact]
    public void FileBeyondTheSizeLimit_IsKeptAsBadByteForByte_WithoutBeingRead()
    {
        using var run = new GameRun().Create();
        // The JSON is valid and spaces after it are legal, so only the size can get this file
        // refused. It is 11 characters over the limit, the length of the object itself.
        var content = """{"Level":3}""" + new string(' ', (int)DataFileReader.SmallFileLimit);
        run.WriteSave(content);

        Assert.Equal(1, Storage.Data.Level);

        // The content is plain ASCII, one byte per character, so the string length can be compared
        // with the file length.
        Assert.Equal(content.Length, new FileInfo(run.SavePath + Storage.BAD_FILE_SUFFIX).Length);
        Assert.Contains(run.Log, l => l.Level == LogLevel.Warning && l.Text.Contains("bytes allowed"));
    }

    [Fact]
    public void SecondBadFile_IsNumbered_AndLeavesTheFirstAlone()
    {
        using var run = new GameRun().Create();
        run.WriteSave("first broken");
        // InternalLoad is called directly because Storage.Data would read only the first of the
        // three files in this run.
        Assert.Equal(1, Storage.InternalLoad(Storage.DEFAULT_STORAGE_NAME).Level);
        run.WriteSave("second broken");
        Assert.Equal(1, Storage.InternalLoad(Storage.DEFAULT_STORAGE_NAME).Level);
        run.WriteSave("third broken");
        Assert.Equal(1, Storage.InternalLoad(Storage.DEFAULT_STORAGE_NAME).Level);

        Assert.Equal("first broken", File.ReadAllText(run.SavePath + ".bad"));
        // Numbering starts at 2: the first bad file takes the plain suffix, and each later one the
        // next free number.
        Assert.Equal("second broken", File.ReadAllText(run.SavePath + ".2.bad"));
        Assert.Equal("third broken", File.ReadAllText(run.SavePath + ".3.bad"));
    }

    [Fact]
    public void BadFileThatCannotBeSetAside_IsNeverOverwrittenInThatRun()
    {
        using var run = new GameRun().Create();
        // Every name a bad file could take is taken already.
        File.WriteAllText(run.SavePath + ".bad", "");
        // Together with the plain name this occupies 1000 names, which makes setting the file
        // aside fail.
        for (int n = 2; n <= 1000; n++)
            File.WriteAllText($"{run.SavePath}.{n}.bad", "");
        run.WriteSave("""{"Level":"seven"}""");

        Assert.Equal(1, Storage.Data.Level);
        Assert.Contains(run.Log, l => l.Level == LogLevel.Warning && l.Text.Contains("does not write the file"));

        Storage.Data.Level = 2;
        // Nothing blocks the write itself. The save is refused because the unreadable file is
        // still in place and would be lost.
        Assert.False(Storage.Save());
        Assert.Equal("""{"Level":"seven"}""", run.ReadSave());
    }

    [Fact]
    public async Task DirectoryOrFifoInPlaceOfTheSave_IsRefusedWithAWarning_AndNeverRead()
    {
        using var run = new GameRun().Create();
        Directory.CreateDirectory(run.SavePath);

        Assert.Equal(1, Storage.Data.Level);
        Assert.Contains(run.Log, l => l.Level == LogLevel.Warning && l.Text.Contains(run.SavePath) && l.Text.Contains("a directory"));
        Assert.True(Directory.Exists(run.SavePath));

        // The directory half has already run by now; only the FIFO half needs Linux.
        if (!OperatingSystem.IsLinux())
            return;
        Directory.Delete(run.SavePath);
        using (var mk = System.Diagnostics.Process.Start("mkfifo", run.SavePath))
            Assert.True(mk.WaitForExit(5000), "mkfifo did not finish within 5 s");
        // Opening a FIFO that has no writer blocks the reader. The load therefore runs on another
        // thread and races a 5 s delay, so a blocking read fails the test and does not hang it.
        var load = Task.Run(() => Storage.InternalLoad(Storage.DEFAULT_STORAGE_NAME));
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(5))) == load, "reading a FIFO save blocked the boot");
        Assert.Contains(run.Log, l => l.Level == LogLevel.Warning && l.Text.Contains("FIFO"));
    }

    [Fact]
    public void ObjectWithoutLevel_SaysSo()
    {
        using var run = new GameRun().Create();
        run.WriteSave("""{"Coins":50}""");

        Assert.Equal(1, Storage.Data.Level);
        Assert.Contains(run.Log, l => l.Level == LogLevel.Warning && l.Text.Contains("has no \"Level\""));
    }

    /// <summary>
    /// The count goes up by one until the top, where 1,000,000 stays 1,000,000 and so remains a
    /// level that can be saved.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(999_999, 1_000_000)]
    [InlineData(1_000_000, 1_000_000)]
    public void NextLevel_CountsUpAndStaysAtTheTop(int level, int expected) =>
        Assert.Equal(expected, StorageData.NextLevel(level));
}
