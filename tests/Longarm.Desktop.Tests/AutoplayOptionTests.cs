/*
 * Checks that --autoplay is read as a switch that is off by default, and that a headless run with
 * it wins a level and saves the result. The second test starts from an empty folder, so whatever
 * storage.json holds was written by that run.
 */
using Longarm.Desktop.Hosting;
using Longarm.Desktop.Tests.Support;

namespace Longarm.Desktop.Tests;

public sealed class AutoplayOptionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("longarm-autoplay").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Autoplay_IsReadFromTheCommandLine()
    {
        Assert.True(DesktopOptions.Parse(["--autoplay"], out _)!.Autoplay);
        Assert.False(DesktopOptions.Parse([], out _)!.Autoplay);
    }

    [Fact]
    public void Headless_Autoplay_WinsTheFirstLevelAndTheSaveFileAdvances()
    {
        // At 60 frames a second, 1500 frames give the level 25 seconds of game time to be won.
        var r = DesktopProcess.Run(["--headless", "--autoplay", "--frames", "1500", "--data-dir", _dir]);

        Assert.True(r.ExitCode == 0, r.Output + r.Errors);
        var save = Path.Combine(_dir, "storage.json");
        Assert.True(File.Exists(save), "no save file was written: the level was not won\n" + r.Output);
        // The win advances the level and earns coins, kept beside it.
        var fields = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(save))!.AsObject();
        Assert.Equal(2, fields["Level"]!.GetValue<int>());
        Assert.True(fields["Coins"]!.GetValue<int>() > 0, File.ReadAllText(save));
    }
}
