/*
 * Drives the settings screen inside a running game: its layout, its toggle, choice and slider
 * rows, its paging and its saving. Most tests start a run at scene 4, open the screen with
 * OpenSettings, find a row by its setting's key and click its button. They then compare the row's
 * text with the value in GameSettings, which the rows and the rest of the game share. The last
 * tests also go through the settings file, by restarting on the same folder or by planting a
 * broken file.
 */
using Longarm.Engine.Platform;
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

    /// <summary>
    /// Single throws unless exactly one row of type T carries the key, so a missing, doubled or
    /// differently typed row stops the test here.
    /// </summary>
    private static T Row<T>(SettingsUI screen, string key) where T : SettingRow =>
        screen.Node.GetComponentsInChildren<T>().Single(r => r.Key == key);

    [Fact]
    public void EveryRow_SitsInsideThePanel_ClearOfTheOthersAndOfBack()
    {
        using var run = new GameRun(levelCount: 1).Start(firstScene: 4);
        var screen = OpenSettings(run);
        // The rectangles below are read without another frame being stepped, so the layout is
        // brought up to date by hand first.
        run.Runtime.GetSystem<UiSystem>()!.UpdateLayout();
        var panel = screen.Node.Children.Single(n => n.Name == "Panel").GetComponent<UiRect>()!.ScreenRect;
        var back = screen.BackButton!.Node.GetComponent<UiRect>()!.ScreenRect;
        var rows = screen.Node.GetComponentsInChildren<SettingRow>().Select(r => (r.Key, Rect: r.Node.GetComponent<UiRect>()!.ScreenRect)).ToList();

        // The comparisons are strict, so rectangles that merely touch do not overlap: if a ends at
        // 100 and b starts at 100, b.X < a.XMax is false.
        static bool Overlap(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
        static bool Inside(RectF a, RectF outer) => a.X >= outer.X && a.Y >= outer.Y && a.XMax <= outer.XMax && a.YMax <= outer.YMax;
        Assert.NotEmpty(rows);
        foreach (var (key, rect) in rows)
        {
            Assert.True(Inside(rect, panel), $"the {key} row {rect} leaves the panel {panel}");
            Assert.False(Overlap(rect, back), $"the {key} row {rect} lies under Back {back}");
            // The key tells rows apart here, which keeps a row from being compared with itself.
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
        // There are three choices but four readings. Each is taken before the click, so the fourth
        // shows the wrap back to "level", and the last click moves on without being recorded.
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

        // The text is read straight after Set, with no frame between, so a shown row must update
        // from the change itself.
        GameSettings.FrameTimeOverlay.Set(true); // as the F3 key does
        Assert.Equal("ON", row.ValueText!.Text);

        screen.SetActive(false);
        GameSettings.FrameTimeOverlay.Set(false);
        screen.SetActive(true);
        Assert.Equal("OFF", row.ValueText.Text);
    }

    // A row keeps listening while hidden, so it must not act on what it hears then; destroyed, it no
    // longer hears at all.
    [Fact]
    public void Row_LetsChangesPassWhileHidden_AndStopsListeningWhenDestroyed()
    {
        using var run = new GameRun(levelCount: 1).Start(firstScene: 4);
        var screen = OpenSettings(run);
        var row = Row<ToggleRow>(screen, GameSettings.FrameTimeOverlay.Key);
        GameSettings.FrameTimeOverlay.Set(true);
        screen.SetActive(false);
        screen.SetActive(true);
        screen.SetActive(false);

        // The row went hidden while reading ON. The stored value is now false, so a text still
        // saying ON proves that the hidden row ignored the change.
        GameSettings.FrameTimeOverlay.Set(false);
        Assert.Equal("ON", row.ValueText!.Text); // hidden: read when shown again
        screen.SetActive(true);
        Assert.Equal("OFF", row.ValueText.Text);
        GameSettings.FrameTimeOverlay.Set(true);
        Assert.Equal("ON", row.ValueText.Text); // shown once per opening, heard once

        // The text is held separately so it can still be read once the row is destroyed. "GONE" is
        // a marker: a row still listening would overwrite it with OFF when the setting changes.
        var text = row.ValueText;
        row.Node.Destroy();
        run.Step();
        Assert.True(row.IsDestroyed, "the row was not destroyed");
        text.Text = "GONE";
        GameSettings.FrameTimeOverlay.Set(false);
        Assert.Equal("GONE", text.Text);
    }

    /// <summary>
    /// A step of 0 falls back to 0.1 here, so 0.5 becomes 0.6, and 0.33 ends on 0.4 rather than
    /// 0.43. A step that is given is used as it stands: 0.5 less 0.25 is 0.25.
    /// </summary>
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
        // The slider is wired by hand on a node outside the settings screen, and Move is called
        // directly instead of clicking a button.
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

    [Fact]
    public void SettingsChosenOnTheScreen_SurviveARestartOfTheProgram()
    {
        var dir = Directory.CreateTempSubdirectory("longarm-restart").FullName;
        try
        {
            // Both runs use the same folder, and the first is disposed before the second starts,
            // so the choices have to come back from what was saved. One click takes full screen
            // from off to on and the arm mode from "level" to "tap".
            using (var run = new GameRun(levelCount: 1, dataDir: dir).Start(firstScene: 4))
            {
                var screen = OpenSettings(run);
                run.Click(Row<ToggleRow>(screen, GameSettings.FullScreen.Key).Button!);
                run.Click(Row<ChoiceRow>(screen, GameSettings.ArmMode.Key).Button!);
            }
            using (var run = new GameRun(levelCount: 1, dataDir: dir).Start(firstScene: 4))
            {
                var screen = OpenSettings(run);
                Assert.True(GameSettings.FullScreen.Value);
                Assert.Equal(GameSettings.ARM_MODE_TAP, GameSettings.ArmMode.Value);
                Assert.Equal("ON", Row<ToggleRow>(screen, GameSettings.FullScreen.Key).ValueText!.Text);
            }
        }
        finally
        {
            // The test made this folder itself, so it removes it even when an assertion fails.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void ACorruptSettingsFile_IsSetAside_TheGameRunsOnTheDefaults_AndTheNextChangeWritesAGoodFile()
    {
        // The order matters: the run is built first to learn its data folder, the broken file is
        // planted there, and only then does Start bring the game up on it.
        using var run = new GameRun(levelCount: 1);
        var file = Path.Combine(run.DataDir, SettingsStore.FILE_NAME);
        File.WriteAllText(file, "{ \"FullScreen\": tru");
        run.Start(firstScene: 4);
        var screen = OpenSettings(run);

        Assert.Equal("OFF", Row<ToggleRow>(screen, GameSettings.FullScreen.Key).ValueText!.Text);
        Assert.Contains(run.Log, l => l.Level == LogLevel.Warning && l.Text.Contains(file) && l.Text.Contains(SettingsStore.BAD_FILE_SUFFIX));
        Assert.Equal("{ \"FullScreen\": tru", File.ReadAllText(file + SettingsStore.BAD_FILE_SUFFIX));

        run.Click(Row<ToggleRow>(screen, GameSettings.FrameTimeOverlay.Key).Button!);
        // A second store is loaded from disk, so the check covers the written file and not the
        // running game's memory. The "is var" pattern matches whatever it is given and only names
        // the store; the result rests on Get.
        Assert.True(SettingsStore.Load(run.DataDir, _ => { }) is var again && GameSettings.FrameTimeOverlay.Get(again));
    }

    [Fact]
    public void RowsBeyondOnePage_AreReachedWithTheArrows_EachRowOnExactlyOnePage()
    {
        using var run = new GameRun(levelCount: 1).Start(firstScene: 4);
        var screen = OpenSettings(run);
        Assert.False(screen.NextPageButton!.Node.ActiveSelf); // today's rows fit on one page: no arrows
        screen.RowsPerPage = 4; // as if the screen had grown past a page
        screen.ShowPage(0);
        Assert.True(screen.NextPageButton.Node.ActiveSelf);

        var seen = new List<string>();
        // Names are gathered page by page and must equal the whole row list in order, so a row
        // that is skipped, repeated or moved fails the test. On the last page the next arrow must
        // refuse input, which is why no click follows there.
        for (int page = 0; page < screen.PageCount; page++)
        {
            var shown = screen.Rows.Where(r => r.ActiveSelf).ToList();
            Assert.InRange(shown.Count, 1, screen.RowsPerPage);
            seen.AddRange(shown.Select(r => r.Name));
            Assert.Equal(page < screen.PageCount - 1, screen.NextPageButton!.Interactable);
            if (page < screen.PageCount - 1)
                run.Click(screen.NextPageButton);
        }

        Assert.Equal(screen.Rows.Select(r => r.Name), seen);
        // The loop ended on the last page, so reopening has to reset the page for this to read 0.
        screen.SetActive(false);
        screen.SetActive(true);
        Assert.Equal(0, screen.Page); // opened again on the first page
    }
}
