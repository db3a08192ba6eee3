/*
 * Plays whole game runs to check how the game service ends a level, moves on, restarts and
 * switches input. A run fills the static services, the tests call or click through them, and
 * stepping frames lets the resulting scene change proceed. Outcomes are read from the event log,
 * the visible screens, the active scene and the writes to a fake input. Each run is disposed at
 * the end of its test, because the services are shared statics.
 */
using Longarm.Engine;
using Longarm.Engine.UI;

namespace Longarm.Game.Tests.Core;

public sealed class GameServiceTests
{
    /// <summary>A run started from a level scene (no boot), initialised at its first frame.</summary>
    private static GameRun LevelRun(int levelCount, int firstScene, int screenWidth = 1280, int screenHeight = 720)
    {
        var run = new GameRun(levelCount, screenWidth, screenHeight).Start(firstScene);
        run.Step();
        return run;
    }

    /// <summary>
    /// ActiveSelf reads the screen node's own switch, whatever the state of its parents.
    /// </summary>
    private static bool Shown<T>() where T : BaseUI => Services.UI!.Get<T>().Node.ActiveSelf;

    [Fact]
    public void VictoryThenDefeat_OnlyTheFirstResultCounts()
    {
        using var run = LevelRun(1, 4);
        using var events = new EventLog(run);

        // The three calls come without a frame between them, so the first result must block the
        // others at once, not from the next frame on.
        Services.Game!.Victory();
        Services.Game.Defeat();
        Services.Game.Victory();

        // The number in each logged word is the build index of the scene being played.
        Assert.Equal(["Victory 4"], events.Words);
        Assert.True(Shown<VictoryUI>());
        Assert.False(Shown<DefeatUI>());
        Assert.False(Shown<GameUI>());
    }

    [Fact]
    public void DefeatThenVictory_ShowsOnlyTheDefeatScreen()
    {
        using var run = LevelRun(1, 4);
        using var events = new EventLog(run);

        Services.Game!.Defeat();
        Services.Game.Victory();

        Assert.Equal(["Defeat 4"], events.Words);
        Assert.True(Shown<DefeatUI>());
        Assert.False(Shown<VictoryUI>());
    }

    [Theory]
    [InlineData(4, 5)]
    [InlineData(5, 6)]
    [InlineData(6, 4)]
    public void NextOnTheVictoryScreen_LoadsTheFollowingScene_WrappingAfterTheLast(int playing, int expected)
    {
        // Three levels occupy scenes 4, 5 and 6, so the one after 6 is 4 again.
        using var run = LevelRun(3, playing);

        Services.Game!.Victory();
        run.Click(Services.UI!.Get<VictoryUI>().NextButton);
        run.StepUntilLevel(expected);

        Assert.Equal(expected, run.Runtime.Scenes.ActiveScene!.BuildIndex);
        // The scene that was played must be unloaded, not merely lose its active state.
        Assert.Null(run.Runtime.Scenes.GetSceneByBuildIndex(playing));
        Assert.True(Shown<GameUI>());
        Assert.False(Shown<VictoryUI>());
    }

    [Fact]
    public void NextOnTheDefeatScreen_MovesOn_WhileTheSavedLevelStays()
    {
        using var run = new GameRun(levelCount: 3);
        // The save has to exist before Start; saved level 2 then opens scene 5, the second of 4, 5
        // and 6.
        run.WriteSave("""{"Level":2}""");
        run.Start();
        run.StepUntilLevel(5);

        Services.Game!.Defeat();
        run.Click(Services.UI!.Get<DefeatUI>().NextButton);
        run.StepUntilLevel(6);

        // Comparing the raw text shows that the file was neither advanced nor rewritten in another
        // form.
        Assert.Equal("""{"Level":2}""", run.ReadSave());
        Assert.Equal(2, Services.Game.Level);
    }

    [Theory]
    [InlineData(typeof(VictoryUI))]
    [InlineData(typeof(DefeatUI))]
    [InlineData(typeof(GameUI))]
    public void Restart_ReloadsTheSameScene(Type screen)
    {
        using var run = LevelRun(3, 5);
        // The log is attached after the first Init, so a count of one below means the reload.
        using var events = new EventLog(run);
        // Kept because the reloaded scene has the same build index; only object identity tells the
        // two apart.
        var before = run.Runtime.Scenes.GetSceneByBuildIndex(5)!;

        UiButton restart;
        if (screen == typeof(VictoryUI))
        {
            Services.Game!.Victory();
            restart = Services.UI!.Get<VictoryUI>().RestartButton;
        }
        else if (screen == typeof(DefeatUI))
        {
            Services.Game!.Defeat();
            restart = Services.UI!.Get<DefeatUI>().RestartButton;
        }
        else
        {
            restart = Services.UI!.Get<GameUI>().RestartButton;
        }
        run.Click(restart);
        run.StepUntil(() => events.Count("Init") == 1 && run.IsClear, "the level to be reloaded");

        var after = run.Runtime.Scenes.GetSceneByBuildIndex(5)!;
        Assert.NotSame(before, after);
        Assert.False(before.IsLoaded);
        Assert.Equal(5, Services.Scene!.BuildIndex);
        Assert.True(Shown<GameUI>());
    }

    [Fact]
    public void Input_IsSwitchedOffAtTheResult_AndOnOnlyOnceTheGameServicesLoadHasEnded()
    {
        using var run = LevelRun(3, 4);
        // Installed after the first frame, so the list of writes starts with the action under
        // test.
        var input = FakeInput.Install();

        Services.Game!.Victory();
        Assert.False(input.Enabled);

        run.Click(Services.UI!.Get<VictoryUI>().NextButton);
        run.StepUntil(() => Services.Scene!.BuildIndex == 5, "the next level to load");
        // The next scene is already current here while input is still off, which separates the
        // scene's arrival from the end of the load.
        Assert.False(input.Enabled);
        run.StepUntil(() => input.Enabled, "input to come back");

        Assert.True(run.IsClear);
        // Exactly one write each way; a repeated switch would fail too.
        Assert.Equal([false, true], input.Writes);
    }

    [Fact]
    public void AChangeNotMadeByTheGameService_LeavesInputAlone()
    {
        using var run = LevelRun(3, 4);
        var input = FakeInput.Install();
        Services.Game!.Defeat();

        // Runs the scene change directly, bypassing the game service that would otherwise turn
        // input back on.
        var change = TaskHost.Create().Run(Services.Scene!.LoadScene(6, init: true));
        run.StepUntil(() => !change.IsRunning, "the change to end");
        // A few more frames give a late write the chance to show up.
        run.Step(5);

        Assert.Equal([false], input.Writes);
    }

    [Fact]
    public void RestartDuringPlay_SetsInputOnAgain_ThoughItWasNeverOff()
    {
        using var run = LevelRun(1, 4);
        var input = FakeInput.Install();

        run.Click(Services.UI!.Get<GameUI>().RestartButton);
        run.StepUntil(() => input.Writes.Count > 0, "the restart to end");

        // The end of the service's load writes true without checking the present state.
        Assert.Equal([true], input.Writes);
    }

    [Fact]
    public void Init_RaisesOnInitBeforeShowingTheGameScreen_AndReadsTheSavedLevel()
    {
        using var run = new GameRun(levelCount: 1);
        run.WriteSave("""{"Level":12}""");
        run.Start(firstScene: 4);
        // Null stands for an event that was never raised, and Assert.False rejects null as well as
        // true.
        bool? gameScreenShownDuringInit = null;
        // Subscribed between Start and the first step, since Init is raised during that first
        // frame.
        ServicesEvents.OnInit += () => gameScreenShownDuringInit = Shown<GameUI>();

        run.Step();

        Assert.False(gameScreenShownDuringInit);
        Assert.True(Shown<GameUI>());
        Assert.Equal(12, Services.Game!.Level);
        Assert.Equal("LEVEL 12 · Level 1", Services.UI!.Get<GameUI>().Node.FindDeep("LevelText")!.GetComponent<UiText>()!.Text);
    }

    [Theory]
    [InlineData(1480, 720, 0.5f, 0.5f)]
    [InlineData(2960, 1440, 1f, 1f)]
    [InlineData(1920, 1080, 0.6486486f, 0.75f)]
    public void UIScreenCoefficients_DivideTheScreenBy2960By1440(int width, int height, float widthCoef, float heightCoef)
    {
        // For 1920 x 1080 this gives 1920 / 2960 = 0.6486 and 1080 / 1440 = 0.75; each side is
        // divided on its own.
        using var run = LevelRun(1, 4, width, height);

        Assert.Equal(widthCoef, Services.Game!.UIScreenWidthCoef, 1e-6f);
        Assert.Equal(heightCoef, Services.Game.UIScreenHeightCoef, 1e-6f);
    }

    [Fact]
    public void UICanvasScaleFactor_IsTheScalersSetting_NotTheFactorOfTheScreen()
    {
        using var run = new GameRun(levelCount: 1, screenWidth: 3840, screenHeight: 2160).Start(firstScene: 4);
        // The setting and the canvas's own factor are given different values, 1.5 and 2, so the
        // test can tell which one the service reports.
        Services.UI!.Root.Node.GetComponentInParent<UiCanvasScaler>()!.ScaleFactor = 1.5f;

        run.Step();

        Assert.Equal(1.5f, Services.Game!.UICanvasScaleFactor);
        Assert.Equal(2f, Services.UI.Canvas.ScaleFactor);
    }

    [Fact]
    public void NextClickedAgainDuringTheChange_HitsTheOverlay_AndStartsNoSecondChange()
    {
        using var run = LevelRun(3, 4);
        using var events = new EventLog(run);
        Services.Game!.Victory();
        var next = Services.UI!.Get<VictoryUI>().NextButton;

        run.Click(next);
        run.Click(next);
        run.Click(next);
        run.StepUntilLevel(5);
        // Another second change would need time to appear, so the run goes on after level 5 is
        // reached.
        run.Step(60);

        // One change adds DeInit, SceneLoaded and Init once each; a second would repeat them.
        Assert.Equal(["Victory 4", "DeInit", "SceneLoaded 5", "Init 5"], events.Words);
        Assert.Equal(5, Services.Scene!.BuildIndex);
    }
}
