/*
 * Checks where the game's screens land in pixels at several window sizes: inside the window, in
 * the right order or corner, and beneath the overlay. Layout shows a screen, forces a layout pass
 * and returns one child's rectangle, which the tests judge with AssertOnScreen and Overlap. Y
 * grows downwards, so a small Y lies near the top.
 */
using Longarm.Engine.UI;

namespace Longarm.Game.Tests.UI;

public sealed class ScreenLayoutTests
{
    /// <summary>
    /// The screen is left shown afterwards. A path that matches no child throws with the screen and
    /// path named, so a renamed node is easy to trace.
    /// </summary>
    private static RectF Layout(GameRun run, BaseUI screen, string path)
    {
        screen.SetActive(true);
        run.Runtime.GetSystem<UiSystem>()!.UpdateLayout();
        var node = screen.Node.Find(path) ?? throw new InvalidOperationException($"{screen} has no '{path}'");
        return node.GetComponent<UiRect>()!.ScreenRect;
    }

    private static void AssertOnScreen(GameRun run, RectF r)
    {
        // The edges are inclusive: a rectangle flush with the border still passes.
        Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= run.ScreenWidth && r.YMax <= run.ScreenHeight, $"{r} leaves the {run.ScreenWidth} x {run.ScreenHeight} screen");
    }

    /// <summary>
    /// Strict comparisons mean that rectangles sharing only an edge do not overlap.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    public void GameScreen_CaptionSitsTopCentre_AndRestartTopRight(int width, int height)
    {
        using var run = new GameRun(1, width, height).Start(firstScene: 4);
        var game = Services.UI!.Get<GameUI>();

        var caption = Layout(run, game, "LevelText");
        var restart = Layout(run, game, "RestartButton");

        AssertOnScreen(run, caption);
        AssertOnScreen(run, restart);
        Assert.Equal(width / 2f, caption.Center.X, 0.5f);
        // At 1280 x 720 the caption must start above 108, and the restart button above 108 and
        // right of 960.
        Assert.True(caption.Y < height * 0.15f, $"caption {caption} is not at the top");
        Assert.True(restart.X > width * 0.75f && restart.Y < height * 0.15f, $"restart {restart} is not at the top right");
        Assert.False(Overlap(caption, restart));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void ResultScreens_StackHeadingFirstAndPrimaryButton_OnScreen(int width, int height)
    {
        using var run = new GameRun(1, width, height).Start(firstScene: 4);
        var victory = Services.UI!.Get<VictoryUI>();
        var defeat = Services.UI.Get<DefeatUI>();

        // The button order is reversed between the two: victory puts Next first, defeat puts
        // Restart first.
        foreach (var (screen, heading, first, second) in new (BaseUI, string, string, string)[]
        {
            (victory, "LEVEL COMPLETE", "NextButton", "RestartButton"),
            (defeat, "LEVEL FAILED", "RestartButton", "NextButton"),
        })
        {
            var head = Layout(run, screen, "Heading");
            var a = Layout(run, screen, first);
            var b = Layout(run, screen, second);
            Assert.Equal(heading, screen.Node.Find("Heading")!.GetComponent<UiText>()!.Text);
            foreach (var r in new[] { head, a, b })
                AssertOnScreen(run, r);
            Assert.True(head.YMax <= a.Y && a.YMax <= b.Y, $"{screen}: heading {head}, {first} {a}, {second} {b} are not stacked top to bottom");
        }
    }

    [Fact]
    public void Overlay_CoversTheWholeScreen_AboveEveryScreen()
    {
        using var run = new GameRun(1).Start(firstScene: 4);
        var victory = Services.UI!.Get<VictoryUI>();
        victory.SetActive(true);
        run.Overlay.Enabled = true;

        run.Runtime.GetSystem<UiSystem>()!.UpdateLayout();

        Assert.Equal(new RectF(0, 0, run.ScreenWidth, run.ScreenHeight), run.Overlay.ScreenRect);
        var button = victory.NextButton.Node.GetComponent<UiImage>()!;
        // A higher draw index is painted later, so the overlay covers the button.
        Assert.True(run.Overlay.DrawIndex > button.DrawIndex);
        // Aiming at the button's centre must hit the overlay, which shows that an enabled overlay
        // also keeps presses from the screens below.
        Assert.Same(run.Overlay, run.Runtime.GetSystem<UiSystem>()!.Raycast(button.ScreenRect.Center));
    }
}
