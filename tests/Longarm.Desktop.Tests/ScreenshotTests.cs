using Longarm.Desktop.Demo;
using Longarm.Desktop.Tests.Support;
using Longarm.Engine;
using Longarm.Engine.UI;

namespace Longarm.Desktop.Tests;

public sealed class ScreenshotTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("longarm-shot").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void TheDemo_ShowsALitSceneAndItsCaptionWhereTheLayoutPutsIt()
    {
        var png = Shoot(30, "--demo");
        AssertNotFlat(png, 200);

        // Lit primitives: saturated red, blue and yellow surfaces, each with shading (a range of brightness).
        Assert.True(CountShaded(png, c => c.R > 140 && c.G < 110 && c.B < 110) > 400, "no shaded red surface");
        Assert.True(CountShaded(png, c => c.B > 140 && c.R < 110) > 400, "no shaded blue surface");
        Assert.True(CountShaded(png, c => c.R > 140 && c.G > 120 && c.B < 90) > 400, "no shaded yellow surface");


        // The second camera's picture of the yellow crate, shown by a UI image at the bottom left.
        var preview = DemoUi.PreviewBox;
        double yellow = Share(png, new RectF(preview.X, preview.Y, preview.Width, preview.Height), c => c.R > 150 && c.G > 120 && c.B < 90);
        Assert.True(yellow > 0.15, $"the off-screen preview is only {yellow:P1} crate-yellow");

        // The caption's white text inside its box at the top centre, and no such text just below it.
        var box = DemoUi.CaptionBox;
        AssertTextAt(png, new RectF(box.X, box.Y, box.Width, box.Height), Rgba.White);
    }

    [WindowFact]
    public void TheGame_ShowsItsLevelCaptionWhereTheUiLayoutPutsIt()
    {
        // Where the caption goes comes from the game's own layout, run headless at the same screen size.
        RectF caption;
        Rgba colour;
        using (var game = new GameRun(Path.Combine(_dir, "layout")))
        {
            game.PassTitle();
            var text = game.WaitForText("LEVEL 1 · Courtyard");
            (caption, colour) = (text.ScreenRect, text.DrawColor);
        }
        // Past the splash, the first scene change and the title: taken once the level is playing,
        // however many frames that takes on a loaded machine.
        var png = Shoot(1800, "--shot-when", "playing");
        AssertNotFlat(png, 20);
        AssertTextAt(png, caption, colour);
    }

    private PngImage Shoot(int frames, params string[] extra)
    {
        var shot = Path.Combine(_dir, "shot.png");
        var result = DesktopProcess.Run(
            ["--frames", frames.ToString(), "--fixed-step", "--screenshot", shot, "--windowed", "--data-dir", Path.Combine(_dir, "data"), .. extra],
            new Dictionary<string, string?> { ["DISPLAY"] = VirtualScreen.Get() });
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var png = PngImage.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        return png;
    }

    /// <summary>Not one flat colour: many distinct colours and a real spread of brightness.</summary>
    private static void AssertNotFlat(PngImage png, int minColours)
    {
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
        Assert.True(colours.Count > minColours, $"only {colours.Count} distinct colours");
        Assert.True(spread > 12, $"brightness spread only {spread:0.0}");
    }

    /// <summary>Pixels of the text's colour fill part of its box, and hardly any of the same-sized box below it.</summary>
    private static void AssertTextAt(PngImage png, RectF box, Rgba colour)
    {
        var (r, g, b) = ((int)(colour.R * 255), (int)(colour.G * 255), (int)(colour.B * 255));
        bool IsText((byte R, byte G, byte B) c) => Math.Abs(c.R - r) < 16 && Math.Abs(c.G - g) < 16 && Math.Abs(c.B - b) < 16;
        double inside = Share(png, box, IsText);
        double below = Share(png, box with { Y = box.Y + box.Height + 40 }, IsText);
        Assert.True(inside > 0.04, $"the text box {box} is only {inside:P1} text-coloured");
        Assert.True(below < 0.005, $"{below:P1} text-coloured pixels below the text box {box}");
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

    private static double Share(PngImage png, RectF box, Func<(byte R, byte G, byte B), bool> test)
    {
        int x0 = Math.Max(0, (int)box.X), y0 = Math.Max(0, (int)box.Y);
        int x1 = Math.Min(png.Width, (int)box.XMax), y1 = Math.Min(png.Height, (int)box.YMax);
        int hits = 0, all = Math.Max(1, (x1 - x0) * (y1 - y0));
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                if (test(png[x, y]))
                    hits++;
            }
        }
        return (double)hits / all;
    }
}
