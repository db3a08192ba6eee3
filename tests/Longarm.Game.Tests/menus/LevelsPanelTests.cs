/*
 * Checks the level list that opens from the title: how its buttons are built, labelled, coloured
 * and paged, and what pressing one does to the running level and to the save. Each test boots a
 * MenuRun with a chosen number of levels, writes a save first where progress matters, steps to the
 * title and opens the panel by a click. Saved levels count from 1, while button positions and
 * pages count from 0, so button n loads build index START_LEVEL_INDEX + n.
 */
using Longarm.Engine;
using Longarm.Engine.UI;
using Longarm.Game.Scenes;
using static Longarm.Game.Tests.Menus.MenuRun;

namespace Longarm.Game.Tests.Menus;

public sealed class LevelsPanelTests
{
    /// <summary>
    /// The title has to be up already, because the panel is opened by clicking the title's own
    /// button. The component is then read from the panel node the title holds.
    /// </summary>
    private static LevelsUI OpenPanel(MenuRun m)
    {
        m.Run.Click(Screen<TitleUI>().LevelsPanelButton!);
        return Screen<TitleUI>().LevelsPanel!.GetComponent<LevelsUI>()!;
    }

    /// <summary>
    /// Inactive children are included, so labels are found on hidden buttons too. The order matters
    /// to callers: the number comes first, the caption second.
    /// </summary>
    private static List<UiText> Texts(UiButton b) => b.Node.GetComponentsInChildren<UiText>(includeInactive: true);

    [Fact]
    public void Panel_HasOneButtonPerLevel_NumberedInItsLabel_WithTheFilesCaptionInASecondText()
    {
        using var m = new MenuRun(levels: 3).ToTitle();
        var levels = OpenPanel(m);

        Assert.Equal(["1", "2", "3"], levels.Buttons.Select(b => b.Node.Name));
        Assert.Equal(["1", "2", "3"], levels.Buttons.Select(b => Texts(b)[0].Text));
        // MenuRun writes its "Near" file for the first level by default, so just that button shows
        // a caption of its own here.
        Assert.Equal(["Near", "Level 2", "Level 3"], levels.Buttons.Select(b => Texts(b)[1].Text));
        Assert.False(levels._originalButton.Node.ActiveSelf);
        Assert.False(levels.NextPageButton!.Node.ActiveSelf); // one page: no arrows
    }

    [Fact]
    public void ShowingThePanelAgain_GivesTheSameButtonsOnce_TheOldOnesGoneAtTheEndOfTheFrame()
    {
        using var m = new MenuRun(levels: 2).ToTitle();
        var levels = OpenPanel(m);
        // The template button sits in the same list as the buttons made from it, so its parent is
        // where leftovers of the first showing would be counted.
        var list = levels._originalButton.Node.Parent!;

        m.Run.Click(levels.BackButton!);
        Assert.False(Screen<TitleUI>().LevelsPanelShown);
        OpenPanel(m);

        Assert.Equal(3, list.Children.Count); // the template and two buttons
        Assert.Equal(["LevelButton", "1", "2"], list.Children.Select(c => c.Name));
    }

    /// <summary>
    /// With 4 levels and a save of 6, (6 - 1) % 4 = 1 marks the second button as current. The other
    /// three look reached, since 6 is past them all.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "current", "locked", "locked", "locked" })]
    [InlineData(3, new[] { "reached", "reached", "current", "locked" })]
    [InlineData(6, new[] { "reached", "current", "reached", "reached" })] // past the last level: round again
    public void Buttons_LookReachedOrNot_AndTheLevelBeingPlayedIsMarked(int savedLevel, string[] looks)
    {
        using var m = new MenuRun(levels: 4, nearEnemy: false);
        // Written before ToTitle boots the game, so the boot finds this progress.
        m.Run.WriteSave($$"""{"Level":{{savedLevel}}}""");
        m.ToTitle();
        var levels = OpenPanel(m);

        var seen = levels.Buttons.Select(b =>
        {
            var colour = b.GetComponent<UiImage>()!.Color;
            // "locked" stands for any colour that is neither of the other two; it is not compared
            // with a colour of its own.
            return colour == levels._activeButtonColor ? "current" : colour == levels._reachedButtonColor ? "reached" : "locked";
        });

        Assert.Equal(looks, seen);
    }

    [Fact]
    public void PressingALevel_LoadsItStraightIntoTheFight_AndLeavesTheSave()
    {
        using var m = new MenuRun(levels: 3);
        m.Run.WriteSave("""{"Level":1}""");
        m.ToTitle();
        var levels = OpenPanel(m);

        m.Run.Click(levels.Buttons[2]);
        m.Run.StepUntil(() => m.Level.BuildIndex == EngineConstants.START_LEVEL_INDEX + 2 && m.Run.IsClear, "level 3 to be playing");
        m.Run.Step(3);

        Assert.False(Flow.TitleShown);
        Assert.True(Shown<GameUI>());
        Assert.True(Services.Input!.Enabled);
        Assert.False(m.Level.Paused);
        Assert.Equal(1f, m.Run.Runtime.Time.TimeScale);
        // The whole text is compared, so playing level 3 may not touch the save in any way before
        // a victory.
        Assert.Equal("""{"Level":1}""", m.Run.ReadSave());
        Assert.NotNull(GameFlow.Instance);
    }

    /// <summary>
    /// With 4 levels and a save of 5, (5 - 1) % 4 = 0, so button 0 is the saved level itself: it
    /// shows 5, not 1, and a win moves the save to 6. With a save of 1, winning level 3 gives 2,
    /// not 4.
    /// </summary>
    [Theory]
    [InlineData(3, 0, "LEVEL 1 · Near", 3)]    // a replay of an earlier level: the save stays
    [InlineData(3, 2, "LEVEL 3 · Level 3", 4)] // the saved level itself counts as ever
    [InlineData(1, 2, "LEVEL 3 · Level 3", 2)] // a level ahead: one up, nothing skipped
    [InlineData(5, 0, "LEVEL 5 · Near", 6)]    // the second round through the levels keeps counting
    public void ALevelChosenFromThePanel_ShowsItsOwnNumber_AndItsVictoryNeverSkipsTheSavedLevel(
        int saved, int button, string caption, int savedAfterWin)
    {
        using var m = new MenuRun(levels: 4);
        m.Run.WriteSave($$"""{"Level":{{saved}}}""");
        m.ToTitle();

        m.Run.Click(OpenPanel(m).Buttons[button]);
        m.Run.StepUntil(() => m.Level.BuildIndex == EngineConstants.START_LEVEL_INDEX + button && m.Run.IsClear, "the chosen level to be playing");
        Assert.Equal(caption, Screen<GameUI>().Node.Find("LevelText")!.GetComponent<UiText>()!.Text);

        Services.Game!.Victory();
        // No frame is stepped after Victory, so the save has to be updated within that call.
        Assert.Equal(savedAfterWin, m.Run.ReadSaveFields().Level);
    }

    [Fact]
    public void DoubleClickOnALevelButton_StartsOneSceneChange()
    {
        using var m = new MenuRun(levels: 3).ToTitle();
        var levels = OpenPanel(m);
        int loads = 0;
        // Subscribed once the title is up, so the load made by the boot is not counted.
        m.Run.Runtime.Scenes.SceneLoaded += (_, _) => loads++;
        // Taken once, before the first click, so both clicks land on the same point whatever the
        // first one does to the panel.
        var centre = levels.Buttons[1].GetComponent<UiRect>()!.ScreenRect.Center;

        for (int i = 0; i < 2; i++)
        {
            m.Run.Pointer.PressMouse(centre);
            m.Run.Step();
            m.Run.Pointer.ReleaseMouse(centre);
            m.Run.Step();
        }
        m.Run.StepUntil(() => m.Level.BuildIndex == EngineConstants.START_LEVEL_INDEX + 1 && m.Run.IsClear, "level 2 to be playing");
        // Gives a second scene change, had one been queued, time to load and be counted.
        m.Run.Step(30);

        Assert.Equal(1, loads);
    }

    [Fact]
    public void ThirteenLevels_ArePagedTenToAPage_TheCurrentLevelsPageFirst()
    {
        using var m = new MenuRun(levels: 13, nearEnemy: false);
        m.Run.WriteSave("""{"Level":12}""");
        m.ToTitle();
        var levels = OpenPanel(m);

        Assert.Equal(13, levels.Buttons.Count);
        // Pages count from 0 here and from 1 in the page text: level 12 has index 11, and 11 / 10
        // = 1, the second of two pages.
        Assert.Equal((1, 2), (levels.Page, levels.PageCount));
        Assert.Equal(["11", "12", "13"], levels.Buttons.Where(b => b.Node.ActiveSelf).Select(b => b.Node.Name));
        Assert.Equal("2 / 2", levels.PageText!.Text);
        Assert.False(levels.NextPageButton!.Interactable);

        m.Run.Click(levels.PreviousPageButton!);

        Assert.Equal(0, levels.Page);
        Assert.Equal(Enumerable.Range(1, 10).Select(i => i.ToString()), levels.Buttons.Where(b => b.Node.ActiveSelf).Select(b => b.Node.Name));
        Assert.False(levels.PreviousPageButton!.Interactable);
        // Every button of a page lies inside the panel and apart from the others.
        var panel = Screen<TitleUI>().LevelsPanel!.GetComponent<UiRect>()!.ScreenRect;
        var rects = levels.Buttons.Where(b => b.Node.ActiveSelf).Select(b => b.GetComponent<UiRect>()!.ScreenRect).ToList();
        Assert.All(rects, r => Assert.True(panel.Contains(r.Center) && r.X >= panel.X && r.XMax <= panel.XMax, $"{r} leaves the panel {panel}"));
        // Corners are rounded to whole units, so two buttons a fraction apart count as one place
        // and fail the comparison.
        Assert.Equal(rects.Count, rects.Select(r => (MathF.Round(r.X), MathF.Round(r.Y))).Distinct().Count());
    }

    [Fact]
    public void OneLevel_GivesOneButton_AndTheTemplateStaysHidden()
    {
        using var m = new MenuRun(levels: 1, nearEnemy: false).ToTitle();
        var levels = OpenPanel(m);

        Assert.Equal("1", Assert.Single(levels.Buttons).Node.Name);
        Assert.False(levels._originalButton.Node.ActiveSelf);
        // A single level still makes one page, not zero.
        Assert.Equal((0, 1), (levels.Page, levels.PageCount));
    }
}
