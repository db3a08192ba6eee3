using Longarm.Desktop.Tests.Support;
using Longarm.Engine.UI;

namespace Longarm.Desktop.Tests;

/// <summary>
/// The enemies' colour variants and the title's turning enemy preview as the window draws them,
/// checked by pixel statistics in boxes of the 1280 × 720 picture (the 1920 × 1080 layout at two thirds).
/// </summary>
public sealed class ColourScreenshotTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("longarm-colour-shot").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private static bool Reddish((byte R, byte G, byte B) c) => c.R > 90 && c.R > 1.8 * c.G && c.R > 1.8 * c.B;
    private static bool Blue((byte R, byte G, byte B) c) => c.B > 130 && c.B > c.R + 50 && c.B > c.G + 30;
    private static bool White((byte R, byte G, byte B) c) => c.R > 190 && c.G > 190 && c.B > 190;
    private static bool Orange((byte R, byte G, byte B) c) => c.R > 170 && c.G is > 50 and < 150 && c.B < 80 && c.R > c.G + 60;

    [WindowFact]
    public void Title_ShowsTheWaitingEnemyLitInItsBox_OnItsOwnBackdrop()
    {
        var png = Shoot("title");
        // The box at the right: 380 units square, 120 in from the right edge, 60 above the middle.
        var box = new RectF((1920f - 120f - 380f) * 2f / 3f, (1080f - 540f - 60f - 190f) * 2f / 3f, 380f * 2f / 3f, 380f * 2f / 3f);
        box = new RectF(box.X + 4, box.Y + 4, box.Width - 8, box.Height - 8);

        var (colours, spread) = Variety(png, box);
        Assert.True(colours > 60 && spread > 8, $"the box is flat: {colours} colours, brightness spread {spread:0.0}");
        // The first level's enemy wears the street variant: a red shirt, shaded by the light.
        Assert.True(Count(png, box, Reddish) > 60, "no red shirt in the box");
        double backdrop = Count(png, box, c => Math.Abs(c.R - 77) < 14 && Math.Abs(c.G - 84) < 14 && Math.Abs(c.B - 102) < 14) / (box.Width * box.Height);
        Assert.InRange(backdrop, 0.4, 0.97);
    }

    [WindowFact]
    public void ALevelOfFourVariants_ShowsEachVariantsOwnColours()
    {
        // Train Yard opens on a guard, a sailor, a worker and a courier.
        var png = Shoot("playing", "--level", "11");
        var enemies = new RectF(590f, 205f, 210f, 175f);

        Assert.True(Count(png, enemies, Blue) > 100, "no guard's blue shirt");
        Assert.True(Count(png, enemies, White) > 20, "no sailor's white shirt");
        Assert.True(Count(png, enemies, Orange) > 80, "no worker's orange vest");
    }

    private PngImage Shoot(string moment, params string[] extra)
    {
        var shot = Path.Combine(_dir, moment + ".png");
        var result = DesktopProcess.Run(
            ["--frames", "9000", "--shot-when", moment, "--screenshot", shot, "--windowed", "--fixed-step", "--mute", "--data-dir", Path.Combine(_dir, "data-" + moment), .. extra],
            new Dictionary<string, string?> { ["DISPLAY"] = VirtualScreen.Get() }, timeoutSeconds: 240);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var png = PngImage.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        return png;
    }

    private static int Count(PngImage png, RectF box, Func<(byte R, byte G, byte B), bool> test)
    {
        int hits = 0;
        for (int y = (int)box.Y; y < (int)box.YMax; y++)
        {
            for (int x = (int)box.X; x < (int)box.XMax; x++)
            {
                if (test(png[x, y]))
                    hits++;
            }
        }
        return hits;
    }

    /// <summary>Distinct colours (5 bits a channel) and the standard deviation of brightness in a box.</summary>
    private static (int Colours, double Spread) Variety(PngImage png, RectF box)
    {
        var colours = new HashSet<int>();
        double sum = 0, sumSq = 0;
        int n = 0;
        for (int y = (int)box.Y; y < (int)box.YMax; y++)
        {
            for (int x = (int)box.X; x < (int)box.XMax; x++)
            {
                var (r, g, b) = png[x, y];
                colours.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
                double l = 0.299 * r + 0.587 * g + 0.114 * b;
                sum += l;
                sumSq += l * l;
                n++;
            }
        }
        double mean = sum / n;
        return (colours.Count, Math.Sqrt(Math.Max(0, sumSq / n - mean * mean)));
    }
}
