using Longarm.Engine.Platform;

namespace Longarm.Game.Tests.Core;

public sealed class StorageTests
{
    [Fact]
    public void FirstRun_StartsAtLevel1_AndWritesNothingUntilASave()
    {
        using var run = new GameRun().Create();

        Assert.Equal(1, Storage.Data.Level);
        Assert.False(File.Exists(run.SavePath));

        Storage.Data.Level += 1;
        Assert.True(Storage.Save());
        Assert.Equal("""{"Level":2}""", run.ReadSave());
    }

    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    [InlineData(-12)]
    [InlineData(int.MaxValue)]
    public void SaveFile_RoundTrips_InTheExactFormat(int level)
    {
        using var run = new GameRun().Create();

        Assert.True(Storage.InternalSave(Storage.DEFAULT_STORAGE_NAME, new StorageData { Level = level }));

        Assert.Equal($$"""{"Level":{{level}}}""", run.ReadSave());
        Assert.Equal(level, Storage.InternalLoad(Storage.DEFAULT_STORAGE_NAME).Level);
        Assert.Equal([Storage.DEFAULT_STORAGE_NAME], Directory.GetFiles(run.DataDir).Select(Path.GetFileName));
    }

    [Fact]
    public void Data_IsReadOncePerRun_EvenIfTheFileChangesMeanwhile()
    {
        using var run = new GameRun().Create();
        run.WriteSave("""{"Level":4}""");

        var first = Storage.Data;
        run.WriteSave("""{"Level":9}""");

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
        File.WriteAllText(run.SavePath + Storage.TEMP_FILE_SUFFIX, "left over from a crash");

        Storage.Data.Level = 5;
        Assert.True(Storage.Save());

        Assert.Equal("""{"Level":5}""", run.ReadSave());
        Assert.False(File.Exists(run.SavePath + Storage.TEMP_FILE_SUFFIX));
    }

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
        Assert.False(File.Exists(run.SavePath));
        Assert.Contains(run.Log, l => l.Level == LogLevel.Warning && l.Text.Contains(run.SavePath) && l.Text.Contains(bad));

        // The next save writes a fresh file and leaves the kept one alone.
        Storage.Data.Level = 2;
        Storage.Save();
        Assert.Equal("""{"Level":2}""", run.ReadSave());
        Assert.Equal(content, File.ReadAllText(bad));
    }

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
}
