using Longarm.Desktop.Demo;
using Longarm.Desktop.Tests.Support;

namespace Longarm.Desktop.Tests;

public sealed class ScreenshotTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("longarm-shot").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void TheWindow_ShowsALitSceneAndTheCaptionWhereTheLayoutPutsIt()
    {
        var shot = Path.Combine(_dir, "shot.png");
        var result = DesktopProcess.Run(
            ["--frames", "30", "--screenshot", shot, "--windowed", "--data-dir", Path.Combine(_dir, "data")],
            new Dictionary<string, string?> { ["DISPLAY"] = VirtualScreen.Get() });

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var png = PngImage.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));

        // Not one flat colour: many distinct colours and a real spread of brightness.
        var colours = new HashSet<int>();
        double sum = 0, sumSq = 0;
        for (int y = 0; y < png.Height; y += 2)
        {
            for (int x = 0; x < png.Width; x += 2)
            {
                var (r, g, b) = png[x, y];
                colours.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
                double l = 0.299 * r + 0.587 * g + 0.114 * b;
                sum += l;
                sumSq += l * l;
            }
        }
        int n = png.Width * png.Height / 4;
        double spread = Math.Sqrt(sumSq / n - (sum / n) * (sum / n));
        Assert.True(colours.Count > 200, $"only {colours.Count} distinct colours");
        Assert.True(spread > 12, $"brightness spread only {spread:0.0}");

        // Lit primitives: saturated red, blue and yellow surfaces, each with shading (a range of brightness).
        Assert.True(CountShaded(png, c => c.R > 140 && c.G < 110 && c.B < 110) > 400, "no shaded red surface");
        Assert.True(CountShaded(png, c => c.B > 140 && c.R < 110) > 400, "no shaded blue surface");
        Assert.True(CountShaded(png, c => c.R > 140 && c.G > 120 && c.B < 90) > 400, "no shaded yellow surface");

        // The caption's white text inside its box at the top centre, and no such text just below it.
        var box = DemoUi.CaptionBox;
        double inside = WhiteShare(png, (int)box.X, (int)box.Y, (int)box.Width, (int)box.Height);
        double below = WhiteShare(png, (int)box.X, (int)(box.Y + box.Height + 40), (int)box.Width, (int)box.Height);
        Assert.True(inside > 0.04, $"caption box is only {inside:P1} text-white");
        Assert.True(below < 0.005, $"{below:P1} text-white below the caption");
    }

    private static int CountShaded(PngImage png, Func<(byte R, byte G, byte B), bool> hue)
    {
        int count = 0, min = 255, max = 0;
        for (int y = 0; y < png.Height; y++)
        {
            for (int x = 0; x < png.Width; x++)
            {
                var c = png[x, y];
                if (!hue(c))
                    continue;
                count++;
                int l = Math.Max(c.R, Math.Max(c.G, c.B));
                min = Math.Min(min, l);
                max = Math.Max(max, l);
            }
        }
        return max - min >= 40 ? count : 0;
    }

    private static double WhiteShare(PngImage png, int x0, int y0, int w, int h)
    {
        int white = 0;
        for (int y = y0; y < y0 + h; y++)
        {
            for (int x = x0; x < x0 + w; x++)
            {
                var (r, g, b) = png[x, y];
                if (r > 240 && g > 240 && b > 240)
                    white++;
            }
        }
        return (double)white / (w * h);
    }
}
