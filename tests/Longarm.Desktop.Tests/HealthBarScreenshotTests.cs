using Longarm.Desktop.Tests.Support;
using Longarm.Engine;
using Longarm.Engine.Cameras;
using Longarm.Engine.UI;
using Longarm.Game.Menus;
using Longarm.Game.Prefabs;

namespace Longarm.Desktop.Tests;

/// <summary>
/// The enemies' health bars as the window draws them, on small levels of the tests' own. Where a bar
/// and a face lie on the screen comes from the same level run headless at the window's size.
/// </summary>
public sealed class HealthBarScreenshotTests : IDisposable
{
    // Two guards on the rig's line of sight, the far one's head behind the near one's and its bar,
    // were it drawn, across the near one's eyes. They hardly walk, so the picture shows them where
    // the headless run finds them.
    private const string InLine = """
        {
          "Caption": "In line",
          "Floor": { "Position": [0, -0.1, 8], "Size": [12, 0.2, 24], "Colour": "#6E6E6E" },
          "Stations": [ { "Position": [0, 0, 0], "Enemies": [
            { "Kind": "Basic", "Palette": "guard", "Position": [0, 0, 3.2], "Speed": 0.02, "StopDistance": 1.5 },
            { "Kind": "Basic", "Palette": "guard", "Position": [0, 0, 11], "Speed": 0.02, "StopDistance": 1.5 } ] } ]
        }
        """;

    // One guard close by that the first clean punch kills.
    private const string QuickWin = """
        {
          "Caption": "Quick win",
          "Floor": { "Position": [0, -0.1, 5], "Size": [10, 0.2, 16], "Colour": "#6E6E6E" },
          "Flow": { "DamageMultiplier": 50 },
          "Stations": [ { "Position": [0, 0, 0], "Enemies": [
            { "Kind": "Basic", "Palette": "guard", "Position": [0, 0, 2.6], "Speed": 1, "StopDistance": 1.5, "AttackSpeed": 0.2 } ] } ]
        }
        """;

    // The head models' radius in metres (a 0.24 m ball), near enough for the face's box.
    private const float HeadRadius = 0.12f;

    // Frames the window holds a moment before it takes the picture.
    private const int ShotSettleFrames = 20;

    private readonly string _dir = Directory.CreateTempSubdirectory("longarm-bar-shot").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void FarEnemysBar_IsNotDrawnOverTheNearFace_WhileTheNearBarIsDrawn()
    {
        using var program = new ProgramCopy(new Dictionary<string, string> { ["level01"] = InLine });
        var (nearFace, nearBar, farHead, look) = Layout(program);
        // The fixture holds the fault it is meant to show: the far head lies inside the near face's box.
        Assert.True(nearFace.Contains(farHead), $"the far head {farHead} is not behind the near face {nearFace}; the fixture no longer lines them up");

        var png = Shoot(program, ShotMoments.PLAYING);

        int onFace = Count(png, nearFace, c => IsFill(c, look));
        Assert.True(onFace == 0, $"{onFace} bar-fill pixels on the near face {nearFace}");
        // The frame is a straight dark edge as wide as a bar: longer than any feature of the face.
        int edge = LongestRun(png, nearFace, c => IsFrame(c, look));
        Assert.True(edge < look.MinPixels / 3f, $"a bar's frame, {edge} pixels long, across the near face {nearFace}");
        double fill = Count(png, nearBar, c => IsFill(c, look)) / (nearBar.Width * nearBar.Height);
        Assert.True(fill > 0.3, $"the near enemy's bar {nearBar} is only {fill:P1} fill");
    }

    [WindowFact]
    public void Bars_AreDrawnInTheFight_AndNotOnTheVictoryScreen()
    {
        using var program = new ProgramCopy(new Dictionary<string, string> { ["level01"] = QuickWin });
        EnemyHealthBar look;
        using (var game = new GameRun(Path.Combine(_dir, "look"), program.ContentRoot))
        {
            game.PassTitle();
            look = PrefabConfigs.Enemies.OrDefaults().HealthBar;
        }
        // The one blow takes the guard from full health to none: its bar can only ever be filled
        // with these two colours. (The whole ramp would also match the screen's gold coins and orange button.)
        Rgba full = look.Ramp.Evaluate(1f), empty = look.Ramp.Evaluate(0f);
        bool IsBarFill((byte R, byte G, byte B) c) => Near(c, full, 12) || Near(c, empty, 12);
        var whole = new RectF(0, 0, 1280, 720);

        int fight = Count(Shoot(program, ShotMoments.PLAYING), whole, IsBarFill);
        Assert.True(fight > 300, $"only {fight} bar-fill pixels in the fight");
        int victory = Count(Shoot(program, ShotMoments.VICTORY), whole, IsBarFill);
        Assert.True(victory == 0, $"{victory} bar-fill pixels while the victory screen is up");
    }

    /// <summary>
    /// Runs the level headless until it is playing and its enemies stand still in the camera's view;
    /// returns the near face's box and the near bar (top-left pixels), the far head's point and the bars' look.
    /// </summary>
    private (RectF NearFace, RectF NearBar, Vec2 FarHead, EnemyHealthBar Look) Layout(ProgramCopy program)
    {
        using var game = new GameRun(Path.Combine(_dir, "layout"), program.ContentRoot);
        game.PassTitle();
        for (int i = 0; i < 900 && !ShotMoments.Reached(ShotMoments.PLAYING); i++)
            game.Step();
        Assert.True(ShotMoments.Reached(ShotMoments.PLAYING), "the level never got to playing headless");
        game.Step(ShotSettleFrames);
        var enemies = new List<Enemy>();
        game.Runtime.Scenes.ActiveScene!.GetComponentsInChildren(enemies);
        Assert.Equal(2, enemies.Count);
        var camera = Camera.GetMain(game.Runtime)!;
        var near = enemies.MinBy(e => camera.WorldToScreenPoint(e.Node.Position).Z)!;
        var far = enemies.First(e => e != near);
        var placer = near.Node.GetComponentInChildren<HealthBarPlacer>()!;
        Assert.True(placer.IsPlaced, "the near enemy's bar is not placed headless");

        float height = camera.PixelHeight;
        var face = Head(near, camera, height, out float radius);
        var farHead = Head(far, camera, height, out _);
        var bar = placer.Bar;
        // The square inside the head's round outline: eyes and mouth, none of the collar or the sky.
        float half = radius * 0.7f;
        return (new RectF(face.X - half, face.Y - half, 2 * half, 2 * half),
            new RectF(bar.X, height - bar.YMax, bar.Width, bar.Height), farHead, PrefabConfigs.Enemies.OrDefaults().HealthBar);
    }

    /// <summary>The head model's centre in top-left pixels, with the head's radius there.</summary>
    private static Vec2 Head(Enemy enemy, Camera camera, float screenHeight, out float radius)
    {
        var heads = enemy.Node.FindDeep("Heads") ?? throw new InvalidOperationException("an enemy without its heads");
        var p = camera.WorldToScreenPoint(heads.Position);
        var top = camera.WorldToScreenPoint(heads.Position + new Vec3(0f, HeadRadius, 0f));
        radius = MathF.Abs(top.Y - p.Y);
        return new Vec2(p.X, screenHeight - p.Y);
    }

    private PngImage Shoot(ProgramCopy program, string moment)
    {
        var shot = Path.Combine(_dir, moment + ".png");
        var result = DesktopProcess.Run(
            ["--frames", "3000", "--shot-when", moment, "--screenshot", shot, "--windowed", "--fixed-step", "--mute", "--data-dir", Path.Combine(_dir, "data-" + moment)],
            new Dictionary<string, string?> { ["DISPLAY"] = VirtualScreen.Get() }, timeoutSeconds: 120, programFolder: program.Folder);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var png = PngImage.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        return png;
    }

    private static bool IsFill((byte R, byte G, byte B) c, EnemyHealthBar look)
    {
        for (int i = 0; i <= 20; i++)
        {
            if (Near(c, look.Ramp.Evaluate(i / 20f), 12))
                return true;
        }
        return false;
    }

    /// <summary>The frame's colour laid over any background, with its own opacity.</summary>
    private static bool IsFrame((byte R, byte G, byte B) c, EnemyHealthBar look)
    {
        var b = look.BackColour;
        bool Channel(byte v, float own) => v >= b.A * own * 255f - 6f && v <= b.A * own * 255f + (1f - b.A) * 255f + 6f;
        return Channel(c.R, b.R) && Channel(c.G, b.G) && Channel(c.B, b.B);
    }

    /// <summary>The longest row of neighbouring pixels in the box that pass the test.</summary>
    private static int LongestRun(PngImage png, RectF box, Func<(byte R, byte G, byte B), bool> test)
    {
        int x0 = Math.Max(0, (int)box.X), y0 = Math.Max(0, (int)box.Y);
        int x1 = Math.Min(png.Width, (int)MathF.Ceiling(box.XMax)), y1 = Math.Min(png.Height, (int)MathF.Ceiling(box.YMax));
        int longest = 0;
        for (int y = y0; y < y1; y++)
        {
            int run = 0;
            for (int x = x0; x < x1; x++)
            {
                run = test(png[x, y]) ? run + 1 : 0;
                longest = Math.Max(longest, run);
            }
        }
        return longest;
    }

    private static bool Near((byte R, byte G, byte B) c, Rgba colour, int tolerance) =>
        Math.Abs(c.R - colour.R * 255f) < tolerance && Math.Abs(c.G - colour.G * 255f) < tolerance && Math.Abs(c.B - colour.B * 255f) < tolerance;

    private static int Count(PngImage png, RectF box, Func<(byte R, byte G, byte B), bool> test)
    {
        int x0 = Math.Max(0, (int)box.X), y0 = Math.Max(0, (int)box.Y);
        int x1 = Math.Min(png.Width, (int)MathF.Ceiling(box.XMax)), y1 = Math.Min(png.Height, (int)MathF.Ceiling(box.YMax));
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
}
