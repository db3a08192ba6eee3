/*
 * Tests the settings store directly on a folder, without a running game. The test framework builds
 * a new instance for each test, so each one gets its own temporary folder and an empty warning
 * list, and Dispose removes the folder. Tests plant files first, call Load, then read or change
 * values through GameSettings with that store passed in. A second Load on the same folder plays
 * the part of a restart, and the warning count shows how loudly a problem was reported.
 */
using System.Text.Json.Nodes;
using Longarm.Game.Settings;

namespace Longarm.Game.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("longarm-settings").FullName;
    private readonly List<string> _warnings = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string FilePath => Path.Combine(_dir, SettingsStore.FILE_NAME);
    private string LegacyPath => Path.Combine(_dir, SettingsStore.LEGACY_WINDOW_FILE_NAME);

    private SettingsStore Load() => SettingsStore.Load(_dir, _warnings.Add);

    [Fact]
    public void MissingFile_GivesTheDefaults_AndWritesNothingUntilASettingChanges()
    {
        var store = Load();

        Assert.False(GameSettings.FullScreen.Get(store));
        Assert.Equal(1280, GameSettings.WindowWidth.Get(store));
        Assert.Equal(GameSettings.ARM_MODE_LEVEL, GameSettings.ArmMode.Get(store));
        Assert.False(File.Exists(FilePath));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void ChangedSettings_SurviveARestart_AndLeaveNoTemporaryFile()
    {
        var store = Load();
        GameSettings.FullScreen.Set(store, true);
        GameSettings.WindowWidth.Set(store, 1600);
        GameSettings.ArmMode.Set(store, GameSettings.ARM_MODE_DRAG);

        // No save call comes before this: each Set has to write the file itself for the new store
        // to see the values.
        var again = Load();

        Assert.True(GameSettings.FullScreen.Get(again));
        Assert.Equal(1600, GameSettings.WindowWidth.Get(again));
        Assert.Equal(GameSettings.ARM_MODE_DRAG, GameSettings.ArmMode.Get(again));
        // The listing must hold exactly one name, so a temporary file left behind by the writing
        // would show up here.
        Assert.Equal([SettingsStore.FILE_NAME], Directory.GetFiles(_dir).Select(Path.GetFileName));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void Rewrite_KeepsFieldsThisVersionDoesNotKnow()
    {
        File.WriteAllText(FilePath, """{ "FromANewerVersion": { "list": [1, 2.5, "three"], "on": true }, "FullScreen": false }""");

        GameSettings.FullScreen.Set(Load(), true);

        var file = JsonNode.Parse(File.ReadAllText(FilePath))!.AsObject();
        // DeepEquals compares the JSON's structure, so the rewrite may change spacing but not the
        // unknown field's contents.
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse("""{ "list": [1, 2.5, "three"], "on": true }"""), file["FromANewerVersion"]));
        Assert.True(file["FullScreen"]!.GetValue<bool>());
    }

    /// <summary>
    /// These cover bad syntax, valid JSON whose root is not an object, an empty file, and a good
    /// object followed by extra text. In the last case a reader that stopped at the closing brace
    /// would return FullScreen as true, which the check for the default catches.
    /// </summary>
    public static TheoryData<string> BrokenFiles => new()
    {
        "{ not json",
        "[1, 2]",
        "null",
        "\"text\"",
        "",
        "{\"FullScreen\": true} trailing",
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenFile_IsSetAsideWithOneWarning_AndTheDefaultsAreUsed(string content)
    {
        File.WriteAllText(FilePath, content);

        var store = Load();

        Assert.False(GameSettings.FullScreen.Get(store));
        Assert.Contains(SettingsStore.FILE_NAME, Assert.Single(_warnings));
        Assert.False(File.Exists(FilePath));
        Assert.Equal(content, File.ReadAllText(FilePath + SettingsStore.BAD_FILE_SUFFIX));
    }

    /// <summary>
    /// The padding alone is MAX_FILE_BYTES characters of one byte each, and the JSON around it adds
    /// ten bytes, so the file is only just over the limit.
    /// </summary>
    [Fact]
    public void FileOverTheSizeLimit_IsSetAsideUnread()
    {
        // Valid JSON, only too big: the limit, not the parser, refuses it.
        File.WriteAllText(FilePath, "{\"Pad\":\"" + new string('x', (int)SettingsStore.MAX_FILE_BYTES) + "\"}");

        var store = Load();

        Assert.Equal(1280, GameSettings.WindowWidth.Get(store));
        Assert.Contains("allowed", Assert.Single(_warnings));
        Assert.True(File.Exists(FilePath + SettingsStore.BAD_FILE_SUFFIX));
    }

    [Fact]
    public void AFolderWhereTheFileShouldBe_GivesTheDefaults_AndAFailedWriteIsOnlyAWarning()
    {
        // Load gives the first warning and the failed write the second, in that order. Unlike a
        // broken file, the folder is left where it is.
        Directory.CreateDirectory(FilePath);

        var store = Load();
        GameSettings.FullScreen.Set(store, true);

        Assert.True(GameSettings.FullScreen.Get(store)); // kept for this run
        Assert.Equal(2, _warnings.Count);
        Assert.Contains("not a regular file", _warnings[0]);
        Assert.Contains("cannot be saved", _warnings[1]);
        Assert.True(Directory.Exists(FilePath));
    }

    /// <summary>
    /// Each case spoils one key and leaves the others out, so all three settings read as their
    /// defaults and only the spoiled one has cause to warn.
    /// </summary>
    [Theory]
    [InlineData("""{"WindowWidth": 5}""", "WindowWidth", "below 320")]
    [InlineData("""{"WindowWidth": 100000}""", "WindowWidth", "above 16384")]
    [InlineData("""{"WindowWidth": 1280.5}""", "WindowWidth", "whole number")]
    [InlineData("""{"WindowWidth": "wide"}""", "WindowWidth", "whole number")]
    [InlineData("""{"FullScreen": "yes"}""", "FullScreen", "true or false")]
    [InlineData("""{"ArmMode": "kick"}""", "ArmMode", "not one of")]
    [InlineData("""{"ArmMode": 2}""", "ArmMode", "one of")]
    public void ValueOfTheWrongTypeOrOutOfRange_ReadsAsTheDefault_WarnsOnce_AndStaysInTheFile(string content, string key, string why)
    {
        File.WriteAllText(FilePath, content);
        var store = Load();

        var width = GameSettings.WindowWidth.Get(store);
        var full = GameSettings.FullScreen.Get(store);
        var arm = GameSettings.ArmMode.Get(store);
        // Reading a bad value again must stay silent, both here and after the rewrite below, or
        // the single-warning check fails.
        GameSettings.WindowWidth.Get(store);
        GameSettings.FrameTimeOverlay.Set(store, true); // a rewrite, and a new version to read against
        GameSettings.WindowWidth.Get(store);
        GameSettings.FullScreen.Get(store);
        GameSettings.ArmMode.Get(store);

        Assert.Equal((1280, false, GameSettings.ARM_MODE_LEVEL), (width, full, arm));
        var warning = Assert.Single(_warnings);
        Assert.Contains($"\"{key}\"", warning);
        Assert.Contains(why, warning);
        var file = JsonNode.Parse(File.ReadAllText(FilePath))!.AsObject();
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(content)![key], file[key]));
    }

    [Fact]
    public void SettingAValueOutOfRange_IsRefused_AndTheFileIsNotWritten()
    {
        var store = Load();

        // Reading forgives a bad value, but setting one throws. A width of 100 is under the
        // minimum of 320, and "kick" is not among the arm modes.
        Assert.Throws<ArgumentOutOfRangeException>(() => GameSettings.WindowWidth.Set(store, 100));
        Assert.Throws<ArgumentOutOfRangeException>(() => GameSettings.ArmMode.Set(store, "kick"));
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void Changed_IsRaisedOncePerRealChange_WithTheKey()
    {
        var store = Load();
        var keys = new List<string>();
        store.Changed += keys.Add;

        GameSettings.FullScreen.Set(store, true);
        // Setting the value it already has must raise nothing, so three calls give two keys.
        GameSettings.FullScreen.Set(store, true);
        GameSettings.ArmMode.Set(store, GameSettings.ARM_MODE_TAP);

        Assert.Equal(["FullScreen", "ArmMode"], keys);
    }

    [Fact]
    public void OldWindowFile_IsTakenOverOnce_IntoTheSettingsFile()
    {
        File.WriteAllText(LegacyPath, """{ "Width": 1600, "Height": 900, "FullScreen": true }""");

        var store = Load();

        Assert.Equal((1600, 900, true), (GameSettings.WindowWidth.Get(store), GameSettings.WindowHeight.Get(store), GameSettings.FullScreen.Get(store)));
        Assert.False(File.Exists(LegacyPath));
        // The old file is gone by now, so this store can only get 1600 from the settings file that
        // the first Load wrote.
        var again = Load();
        Assert.Equal(1600, GameSettings.WindowWidth.Get(again));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void OldWindowFile_DoesNotOverrideWhatTheSettingsFileAlreadyHolds()
    {
        File.WriteAllText(FilePath, """{ "WindowWidth": 1024, "Volume": 0.5 }""");
        File.WriteAllText(LegacyPath, """{ "Width": 1600, "Height": 900, "FullScreen": true }""");

        var store = Load();

        // The takeover goes field by field: the width was already set and stays 1024, while the
        // missing height and full screen come from the old file.
        Assert.Equal((1024, 900, true), (GameSettings.WindowWidth.Get(store), GameSettings.WindowHeight.Get(store), GameSettings.FullScreen.Get(store)));
        Assert.Equal(0.5, JsonNode.Parse(File.ReadAllText(FilePath))!["Volume"]!.GetValue<double>());
    }

    [Theory]
    [InlineData("{ not json", "cannot be read")]
    [InlineData("""{ "Width": 5, "Height": 900 }""", "below 320")]
    public void BrokenOrAbsurdOldWindowFile_GivesTheDefaultWindow_WithAWarning(string content, string why)
    {
        File.WriteAllText(LegacyPath, content);

        var store = Load();

        Assert.Equal(1280, GameSettings.WindowWidth.Get(store));
        Assert.Contains(why, Assert.Single(_warnings));
        // The old file goes even when its contents are refused, so the next start does not meet it
        // again.
        Assert.False(File.Exists(LegacyPath));
    }
}
