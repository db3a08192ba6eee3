using Longarm.Engine;
using Longarm.Engine.UI;
using Longarm.Game.Settings;

namespace Longarm.Game.Tests.Settings;

public sealed class SettingsScreenTests
{
    private static SettingsUI OpenSettings(GameRun run)
    {
        run.Step(); // the level's start puts every screen back to hidden
        var screen = Services.UI!.Get<SettingsUI>();
        screen.SetActive(true);
        return screen;
    }

    private static T Row<T>(SettingsUI screen, string key) where T : SettingRow =>
        screen.Node.GetComponentsInChildren<T>().Single(r => r.Key == key);

    [Fact]
    public void EveryRow_SitsInsideThePanel_ClearOfTheOthersAndOfBack()
    {
        using var run = new GameRun(levelCount: 1).Start(firstScene: 4);
        var screen = OpenSettings(run);
        run.Runtime.GetSystem<UiSystem>()!.UpdateLayout();
        var panel = screen.Node.Children.Single(n => n.Name == "Panel").GetComponent<UiRect>()!.ScreenRect;
        var back = screen.BackButton!.Node.GetComponent<UiRect>()!.ScreenRect;
        var rows = screen.Node.GetComponentsInChildren<SettingRow>().Select(r => (r.Key, Rect: r.Node.GetComponent<UiRect>()!.ScreenRect)).ToList();

        static bool Overlap(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
        static bool Inside(RectF a, RectF outer) => a.X >= outer.X && a.Y >= outer.Y && a.XMax <= outer.XMax && a.YMax <= outer.YMax;
        Assert.NotEmpty(rows);
        foreach (var (key, rect) in rows)
        {
            Assert.True(Inside(rect, panel), $"the {key} row {rect} leaves the panel {panel}");
            Assert.False(Overlap(rect, back), $"the {key} row {rect} lies under Back {back}");
            Assert.All(rows.Where(o => o.Key != key), o => Assert.False(Overlap(rect, o.Rect), $"the {key} and {o.Key} rows overlap"));
        }
    }

    [Fact]
    public void ToggleRow_ClickFlipsTheSetting_AndReadsOnOrOff()
    {
        using var run = new GameRun(levelCount: 1).Start(firstScene: 4);
        var row = Row<ToggleRow>(OpenSettings(run), GameSettings.FullScreen.Key);
        Assert.Equal("OFF", row.ValueText!.Text);

        run.Click(row.Button!);

        Assert.True(GameSettings.FullScreen.Value);
        Assert.Equal("ON", row.ValueText.Text);
        run.Click(row.Button!);
        Assert.False(GameSettings.FullScreen.Value);
    }

    [Fact]
    public void ChoiceRow_CyclesThroughEveryChoice_AndWrapsToTheFirst()
    {
        using var run = new GameRun(levelCount: 1).Start(firstScene: 4);
        var row = Row<ChoiceRow>(OpenSettings(run), GameSettings.ArmMode.Key);

        var seen = new List<(string, string)>();
        for (int i = 0; i < 4; i++)
        {
            seen.Add((GameSettings.ArmMode.Value, row.ValueText!.Text));
            run.Click(row.Button!);
        }

        Assert.Equal(
        [
            ("level", "AS THE LEVEL SAYS"), ("tap", "TAP"), ("drag", "DRAG"), ("level", "AS THE LEVEL SAYS"),
        ], seen);
    }

    [Fact]
    public void Row_FollowsAChangeMadeElsewhere_WhileShown_AndWhenShownAgain()
    {
        using var run = new GameRun(levelCount: 1).Start(firstScene: 4);
        var screen = OpenSettings(run);
        var row = Row<ToggleRow>(screen, GameSettings.FrameTimeOverlay.Key);

        GameSettings.FrameTimeOverlay.Set(true); // as the F3 key does
        Assert.Equal("ON", row.ValueText!.Text);

        screen.SetActive(false);
        GameSettings.FrameTimeOverlay.Set(false);
        screen.SetActive(true);
        Assert.Equal("OFF", row.ValueText.Text);
    }

    [Theory]
    [InlineData(0.5f, 0f, +1, 0.6f)]
    [InlineData(0.95f, 0f, +1, 1f)]   // stops at the top
    [InlineData(0.05f, 0f, -1, 0f)]   // and at the bottom
    [InlineData(0.33f, 0f, +1, 0.4f)] // snapped to the step grid
    [InlineData(0.5f, 0.25f, -1, 0.25f)]
    public void SliderRow_MovesByWholeSteps_WithinTheRange(float start, float step, int presses, float expected)
    {
        using var run = new GameRun(levelCount: 1).Start(firstScene: 4);
        var setting = new FloatSetting("TestVolume", 1f, 0f, 1f);
        setting.Set(start);
        var node = new SceneNode("Slider");
        var row = node.AddComponent<SliderRow>();
        row.Setting = setting;
        row.Step = step;
        row.ValueText = node.AddComponent<UiText>();

        row.Move(presses);

        Assert.Equal(expected, setting.Value, 4);
        Assert.Equal($"{MathF.Round(expected * 100f)}%", row.ValueText.Text);
    }

    [Fact]
    public void Back_ClosesTheScreen()
    {
        using var run = new GameRun(levelCount: 1).Start(firstScene: 4);
        var screen = OpenSettings(run);

        run.Click(screen.BackButton!);

        Assert.False(screen.Node.ActiveSelf);
    }
}
