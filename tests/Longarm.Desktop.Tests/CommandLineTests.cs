/*
 * Covers the command line from parsing to exit codes. The parser tests call DesktopOptions.Parse
 * directly, which returns options with a null error, or null with a message naming the mistake.
 * The others start the program through DesktopProcess and check its exit code, its output and what
 * it leaves in the data folder. That folder is a fresh temporary one for each test, so a save or
 * log found there comes from the test itself or the runs it started.
 */
using Zelmo.Localisation;
using Longarm.Desktop.Hosting;
using Longarm.Desktop.Tests.Support;

namespace Longarm.Desktop.Tests;

public sealed class CommandLineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("longarm-cli").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Values may follow a space or an equals sign. An option that is not given stays null, which
    /// keeps scene 0 apart from no scene at all. Of --windowed and --fullscreen, the later one
    /// wins.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--level", "3", "--frames=10", "--mute" }, 3, null, 10, null)]
    [InlineData(new[] { "--level=1" }, 1, null, null, null)]
    [InlineData(new[] { "--scene", "0" }, null, 0, null, null)]
    [InlineData(new[] { "--scene", "4", "--windowed" }, null, 4, null, false)]
    [InlineData(new[] { "--windowed", "--fullscreen" }, null, null, null, true)]
    [InlineData(new[] { "--fullscreen", "--windowed" }, null, null, null, false)]
    public void GoodOptions_AreRead(string[] args, int? level, int? scene, int? frames, bool? fullScreen)
    {
        var o = DesktopOptions.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal((level, scene, frames, fullScreen), (o!.Level, o.Scene, o.Frames, o.FullScreen));
    }

    [Theory]
    [InlineData("Japanese", LanguageType.Japanese)]
    [InlineData("--language=chinesetraditional", LanguageType.ChineseTraditional)]
    [InlineData("ja_JP.UTF-8", LanguageType.Japanese)]
    [InlineData("zh-Hans", LanguageType.ChineseSimplified)]
    public void LanguageOption_TakesANameOrALocaleTag(string value, LanguageType expected)
    {
        // A case that starts with "--" is already a whole argument and tests the equals form; any
        // other is passed as a separate value.
        string[] args = value.StartsWith("--", StringComparison.Ordinal) ? [value] : ["--language", value];

        var options = DesktopOptions.Parse(args, out var error);

        Assert.Null(error);
        Assert.Equal(expected, options!.Language);
    }

    /// <summary>
    /// The second argument is a piece of text the message must contain, not the whole message.
    /// 99999999999 does not fit a 32-bit integer, and has to be refused like any other bad number.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "0" }, "--frames")]
    [InlineData(new[] { "--frames" }, "--frames")]
    [InlineData(new[] { "--level", "0" }, "--level needs a level number, 1 or more")]
    [InlineData(new[] { "--level", "-1" }, "'-1' is not one")]
    [InlineData(new[] { "--level", "two" }, "'two' is not one")]
    [InlineData(new[] { "--level", "99999999999" }, "--level")]
    [InlineData(new[] { "--level" }, "--level needs a level number")]
    [InlineData(new[] { "--scene", "-1" }, "--scene")]
    [InlineData(new[] { "--level", "2", "--scene", "4" }, "give one of them")]
    [InlineData(new[] { "--screenshot" }, "--screenshot")]
    [InlineData(new[] { "--audio-out" }, "--audio-out needs a file name")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--headless")]
    [InlineData(new[] { "--bogus" }, "--bogus")]
    [InlineData(new[] { "--mute=false" }, "--mute takes no value")]
    [InlineData(new[] { "--headless=no" }, "--headless takes no value")]
    [InlineData(new[] { "--autoplay=1" }, "--autoplay takes no value")]
    [InlineData(new[] { "--fullscreen=" }, "--fullscreen takes no value")]
    [InlineData(new[] { "--language", "Dutch" }, "'Dutch' is none of them")]
    [InlineData(new[] { "--language", "Unknown" }, "--language needs one of English, French")]
    [InlineData(new[] { "--language" }, "--language needs")]
    public void BadOptions_AreRefusedNamingTheOption(string[] args, string named)
    {
        Assert.Null(DesktopOptions.Parse(args, out var error));
        Assert.Contains(named, error);
    }

    [Fact]
    public void Help_AndMistakes_GiveTheirExitCodes()
    {
        var help = DesktopProcess.Run(["--help"]);
        Assert.Equal(0, help.ExitCode);
        Assert.Contains("--screenshot FILE", help.Output);

        // The same refusals seen from outside: the process must end with the usage code and print
        // the reason to the error stream, not to its output.
        var bad = DesktopProcess.Run(["--frames", "x"]);
        Assert.Equal(Program.ExitUsage, bad.ExitCode);
        Assert.Contains("--frames", bad.Errors);

        var scene = DesktopProcess.Run(["--headless", "--scene", "999", "--data-dir", _dir]);
        Assert.Equal(Program.ExitUsage, scene.ExitCode);
        Assert.Contains("--scene 999", scene.Errors);

        var level = DesktopProcess.Run(["--headless", "--level", "0", "--data-dir", _dir]);
        Assert.Equal(Program.ExitUsage, level.ExitCode);
        Assert.Contains("--level needs a level number", level.Errors);
    }

    [Fact]
    public void LevelOption_PlaysThatLevelThroughTheBoot_WithoutWritingItToTheSave()
    {
        // The save says level 1 and the option says 3, so the output shows which of them the boot
        // followed.
        File.WriteAllText(Path.Combine(_dir, "storage.json"), """{"Level":1}""");

        var r = DesktopProcess.Run(["--headless", "--level", "3", "--frames", "400", "--data-dir", _dir]);

        Assert.True(r.ExitCode == 0, r.Output + r.Errors);
        Assert.Contains("Level 3 '", r.Output);
        Assert.DoesNotContain("Level 1 '", r.Output);
        // Compares the whole text, so even a rewrite with the same level but another layout or an
        // extra field would fail.
        Assert.Equal("""{"Level":1}""", File.ReadAllText(Path.Combine(_dir, "storage.json")));
    }

    [Fact]
    public void SecondCopy_OnTheSameDataFolder_StopsWithItsOwnExitCode_AndTouchesNothing()
    {
        File.WriteAllText(Path.Combine(_dir, "storage.json"), """{"Level":6}""");
        // The test process holds the folder's lock itself and so plays the first copy; the child
        // process is the second. The lock must stay held until the child has ended, hence the
        // using block around the run.
        using (var first = Longarm.Engine.Platform.DataFolderLock.TryAcquire(_dir, out _))
        {
            Assert.NotNull(first);
            var second = DesktopProcess.Run(["--headless", "--frames", "5", "--data-dir", _dir]);
            Assert.Equal(Program.ExitDataFolderInUse, second.ExitCode);
            Assert.Contains("already running", second.Errors);
            // The lock has to be tried before the log is opened, or the refused copy would leave a
            // file in a folder another copy is using.
            Assert.False(File.Exists(Path.Combine(_dir, "longarm.log")), "the second copy opened the log");
        }
        Assert.Equal("""{"Level":6}""", File.ReadAllText(Path.Combine(_dir, "storage.json")));
        // The lock is released by now, so the same folder must start normally; a refusal must not
        // leave it blocked.
        var later = DesktopProcess.Run(["--headless", "--frames", "5", "--data-dir", _dir]);
        Assert.True(later.ExitCode == 0, later.Output + later.Errors);
    }

    /// <summary>
    /// Width and height are cut separately, without keeping the aspect ratio: 2560 × 720 on a 1920
    /// × 1080 monitor becomes 1920 × 720. A monitor size of 0 × 0 leaves the wanted size unchanged.
    /// </summary>
    [Theory]
    // wanted size, monitor size, expected
    [InlineData(16384, 16384, 1920, 1080, 1920, 1080)]
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]
    [InlineData(2560, 720, 1920, 1080, 1920, 720)]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    public void WindowSize_IsCutToTheMonitor(int w, int h, int mw, int mh, int ew, int eh) =>
        Assert.Equal((ew, eh), WindowFit.ToMonitor(w, h, mw, mh));

    [Fact]
    public void Headless_RunsTheGivenFramesOfOneSixtiethAndLogsToStandardOutput()
    {
        // 90 frames of 1/60 s make the 1.5 s expected in the output, however long the run really
        // takes.
        var r = DesktopProcess.Run(["--headless", "--frames", "90", "--data-dir", _dir]);
        Assert.True(r.ExitCode == 0, r.Output + r.Errors);
        Assert.Contains("90 frames, 1.5 s of game time", r.Output);
        Assert.True(File.Exists(Path.Combine(_dir, "longarm.log")));
    }

    [Fact]
    public void WithoutADisplay_TheWindowedProgramExitsWithAMessageInsteadOfCrashing()
    {
        // On other systems the test returns here and passes without checking anything.
        if (!OperatingSystem.IsLinux())
            return;
        // Both variables are set to null because either one, for X11 or for Wayland, could lead
        // the program to a display. The message must point to --headless as the way to run without
        // one.
        var r = DesktopProcess.Run(["--frames", "5", "--data-dir", _dir], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(WindowRunner.ExitNoDisplay, r.ExitCode);
        Assert.Contains("--headless", r.Errors);
    }
}
