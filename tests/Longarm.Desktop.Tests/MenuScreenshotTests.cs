using Longarm.Desktop.Tests.Support;
using Longarm.Engine.UI;

namespace Longarm.Desktop.Tests;

/// <summary>
/// The menus as the window draws them, checked by pixel statistics in boxes of the 1280 × 720 picture
/// (the 1920 × 1080 layout at two thirds). Each picture is taken once the scripted player has reached
/// the menu through the pointer (--shot-when), so a slow machine takes it at the same moment.
/// </summary>
public sealed class MenuScreenshotTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("longarm-menu-shot").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private static bool Orange((byte R, byte G, byte B) c) => c.R > 200 && c.G is > 120 and < 200 && c.B < 110;
    private static bool Panel((byte R, byte G, byte B) c) => Near(c, 36, 38, 51, 14);
    private static bool ButtonGrey((byte R, byte G, byte B) c) => Near(c, 56, 61, 77, 14);
    private static bool White((byte R, byte G, byte B) c) => c.R > 225 && c.G > 225 && c.B > 225;
    private static bool Gold((byte R, byte G, byte B) c) => c.R > 200 && c.G is > 140 and < 230 && c.B < 120;

    private static bool Near((byte R, byte G, byte B) c, int r, int g, int b, int tolerance) =>
        Math.Abs(c.R - r) < tolerance && Math.Abs(c.G - g) < tolerance && Math.Abs(c.B - b) < tolerance;

    [WindowFact]
    public void Title_ShowsTheNameOverTheArena_TapToStart_AndThreeMenuButtons()
    {
        var png = Shoot("title");

        Assert.True(Share(png, Box(640, 173, 900, 130), White) > 0.12, "no game's name at the top");
        Assert.True(Share(png, Box(640, 506, 400, 80), Orange) > 0.6, "no TAP TO START button");
        foreach (int x in new[] { 400, 640, 880 })
            Assert.True(Share(png, Box(x, 626, 190, 55), ButtonGrey) > 0.5, $"no menu button at x {x}");
        // The arena shows behind the title: much of the middle of the picture is neither panel nor button.
        Assert.True(Share(png, Box(640, 360, 1200, 150), c => !Panel(c) && !ButtonGrey(c)) > 0.8, "the arena is hidden");
    }

    [WindowFact]
    public void LevelPanel_CoversTheTitle_WithTheCurrentLevelMarked_AndBack()
    {
        var png = Shoot("levels");

        Assert.True(Share(png, Box(640, 360, 840, 520), Panel) > 0.35, "no level panel");
        // The current level's button and Back are the panel's orange: two buttons' worth of it.
        Assert.True(Count(png, Box(640, 360, 840, 520), Orange) > 15000, "no marked level button and Back");
        Assert.True(Share(png, Box(640, 573, 200, 55), Orange) > 0.6, "no Back button at the bottom of the panel");
    }

    [WindowFact]
    public void PauseMenu_DimsTheFight_WithResumeFirst_AndFourMoreButtons()
    {
        var png = Shoot("pause");

        Assert.True(Share(png, Box(640, 360, 440, 540), c => Panel(c) || ButtonGrey(c) || Orange(c) || White(c)) > 0.85, "no pause panel");
        Assert.True(Share(png, Box(640, 220, 320, 55), Orange) > 0.6, "RESUME is not the bright first button");
        foreach (int y in new[] { 306, 393, 480, 566 })
            Assert.True(Share(png, Box(640, y, 320, 50), ButtonGrey) > 0.45, $"no button at y {y}");
        // Outside the panel the fight is dimmed: darker than any lit arena.
        Assert.True(Mean(png, Box(160, 400, 250, 500)) < 80, "the fight beneath is not dimmed");
    }

    [WindowFact]
    public void SettingsScreen_ShowsItsRows_WithAControlEach_AndBack()
    {
        var png = Shoot("settings");

        Assert.True(Share(png, Box(640, 360, 780, 640), c => Panel(c) || ButtonGrey(c) || Orange(c) || White(c)) > 0.8, "no settings panel");
        Assert.True(Share(png, Box(640, 640, 220, 55), Orange) > 0.6, "no Back button at the bottom");
        // The rows' controls down the right half, and their captions in white on the left.
        Assert.True(Share(png, Box(833, 300, 290, 400), c => ButtonGrey(c) || Orange(c) || White(c)) > 0.6, "no column of controls");
        Assert.True(Count(png, Box(420, 330, 300, 500), White) > 3000, "no row captions");
    }

    [WindowFact]
    public void CoinBurst_IsInFlight_BetweenTheResultAndTheCounter()
    {
        var png = Shoot("burst");

        // The counter at the top right, with its coin.
        Assert.True(Count(png, Box(1065, 60, 60, 60), Gold) > 800, "no coin on the counter");
        // Coins in flight: gold beyond the "+N" coin under the heading, short of the counter.
        int flying = Count(png, Box(820, 200, 440, 240), Gold);
        Assert.True(flying > 600, $"only {flying} coin-gold pixels between the result and the counter");
    }

    private PngImage Shoot(string moment)
    {
        var shot = Path.Combine(_dir, moment + ".png");
        var result = DesktopProcess.Run(
            ["--frames", "9000", "--shot-when", moment, "--screenshot", shot, "--windowed", "--data-dir", Path.Combine(_dir, "data-" + moment)],
            new Dictionary<string, string?> { ["DISPLAY"] = VirtualScreen.Get() }, timeoutSeconds: 240);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var png = PngImage.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        return png;
    }

    private static RectF Box(float centreX, float centreY, float width, float height) =>
        new(centreX - width / 2f, centreY - height / 2f, width, height);

    private static int Count(PngImage png, RectF box, Func<(byte R, byte G, byte B), bool> test)
    {
        int x0 = Math.Max(0, (int)box.X), y0 = Math.Max(0, (int)box.Y);
        int x1 = Math.Min(png.Width, (int)box.XMax), y1 = Math.Min(png.Height, (int)box.YMax);
        int hits = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                if (test(png[x, y]))
                    hits++;
            }
        }
        return hits;
    }

    private static double Share(PngImage png, RectF box, Func<(byte R, byte G, byte B), bool> test) =>
        Count(png, box, test) / Math.Max(1.0, box.Width * box.Height);

    private static double Mean(PngImage png, RectF box)
    {
        double sum = 0;
        int n = 0;
        for (int y = (int)box.Y; y < (int)box.YMax; y += 2)
        {
            for (int x = (int)box.X; x < (int)box.XMax; x += 2)
            {
                var (r, g, b) = png[x, y];
                sum += 0.299 * r + 0.587 * g + 0.114 * b;
                n++;
            }
        }
        return sum / Math.Max(1, n);
    }
}
