/*
 * Follows the title screen from the splash to the fight through a MenuRun, clicking buttons and
 * sending menu keys, then reading the flow, the shown screens, the input switch and the level's
 * pause state. While the title is up the level behind it is loaded but held; starting releases
 * that same level. Other tests cover the ways into a fight that skip the title: restarting, asking
 * for a level and starting from a level scene.
 */
using Longarm.Engine;
using Longarm.Game.Menus;
using static Longarm.Game.Tests.Menus.MenuRun;

namespace Longarm.Game.Tests.Menus;

public sealed class TitleTests
{
    [Fact]
    public void AfterTheSplash_TheTitleShowsOverTheFirstLevel_WhichWaits_UntilTapToStart()
    {
        using var m = new MenuRun().ToTitle();
        var clock = m.Run.Runtime.Time;
        Assert.Equal(EngineConstants.START_LEVEL_INDEX, m.Level.BuildIndex);
        Assert.False(Shown<GameUI>());
        Assert.False(Services.Input!.Enabled);
        var body = EnemyBody();
        // The run keeps stepping at the title while this clock must not, so an unchanged count
        // together with an unchanged enemy body shows the level is held.
        long steps = clock.StepCount;

        m.Run.Step(600); // ten seconds at the title: long enough for the near enemy to strike twice over

        Assert.True(Flow.TitleShown);
        Assert.False(m.Lost);
        Assert.Equal(steps, clock.StepCount);
        Assert.Equal(body, EnemyBody());

        m.Run.Click(Screen<TitleUI>().TapToStartButton!);

        Assert.False(Flow.TitleShown);
        Assert.True(Shown<GameUI>());
        Assert.True(Services.Input.Enabled);
        Assert.False(m.Level.Paused);
        // The same fight now goes on: with nobody punching, the near enemy wins it.
        m.Run.StepUntil(() => m.Lost, "the near enemy to strike once the fight has begun", 900);
    }

    [Fact]
    public void Title_IsShownOncePerRun_RestartAndNextGoStraightIntoTheFight()
    {
        // No near enemy here, since one would win against an idle player and could end the fight
        // during the test.
        using var m = new MenuRun(nearEnemy: false).ToFight();

        m.Run.Click(Screen<GameUI>().RestartButton);
        m.Run.StepUntilLevel(EngineConstants.START_LEVEL_INDEX, "after Restart");
        // The extra steps after the level has loaded give a title that came late the chance to
        // appear before the checks.
        m.Run.Step(5);

        Assert.False(Flow.TitleShown);
        Assert.True(Shown<GameUI>());
        Assert.True(Services.Input!.Enabled);
        Assert.False(m.Level.Paused);
    }

    [Fact]
    public void Enter_Starts_AndEscClosesThePanelOrTheSettingsFirst()
    {
        using var m = new MenuRun().ToTitle();
        var title = Screen<TitleUI>();

        m.Run.Click(title.LevelsPanelButton!);
        Assert.True(title.LevelsPanelShown);
        Flow.OnKey(MenuKey.Confirm); // not while the panel is open
        Assert.True(Flow.TitleShown);
        // Back takes away just the panel; the title under it stays, as the Confirm at the end
        // needs it to.
        Flow.OnKey(MenuKey.Back);
        Assert.False(title.LevelsPanelShown);

        m.Run.Click(title.SettingsButton!);
        Assert.True(Shown<SettingsUI>());
        Flow.OnKey(MenuKey.Back);
        Assert.False(Shown<SettingsUI>());
        Assert.True(Flow.TitleShown);

        Flow.OnKey(MenuKey.Confirm);
        Assert.False(Flow.TitleShown);
        Assert.True(Services.Input!.Enabled);
    }

    [Fact]
    public void EscAndFocusLoss_AtTheTitle_DoNotPause()
    {
        using var m = new MenuRun().ToTitle();

        // With no panel or settings open, Back has nothing to close, and neither it nor the lost
        // focus may bring up the pause screen.
        Flow.OnKey(MenuKey.Back);
        Flow.OnFocusLost();

        Assert.False(Flow.Paused);
        Assert.False(Shown<PauseUI>());
        Assert.True(Flow.TitleShown);
    }

    [Fact]
    public void Quit_AsksTheHostToClose()
    {
        using var m = new MenuRun().ToTitle();
        // Checked beforehand so that the request seen afterwards can only come from the click.
        Assert.False(m.Run.Runtime.Platform.QuitRequested);

        m.Run.Click(Screen<TitleUI>().QuitButton!);

        Assert.True(m.Run.Runtime.Platform.QuitRequested);
    }

    [Fact]
    public void ARunAskedForALevel_OrStartedFromALevelScene_ShowsNoTitle()
    {
        // Flow, Storage and Services are reached statically, so each run has its own block and the
        // first is disposed before the second is made.
        using (var m = new MenuRun())
        {
            // Set before Start, which has to find it. Requested levels count from one while scenes
            // count from START_LEVEL_INDEX, so level 2 is expected at that index plus 1.
            Storage.RequestedLevel = 2;
            m.Run.Start();
            m.Run.StepUntilLevel(EngineConstants.START_LEVEL_INDEX + 1, "the asked-for level");
            m.Run.Step(3);
            Assert.False(Flow.TitleShown);
            Assert.True(Shown<GameUI>());
            Assert.False(m.Level.Paused);
        }
        using (var m = new MenuRun())
        {
            m.Run.Start(firstScene: EngineConstants.START_LEVEL_INDEX);
            m.Run.Step(3);
            Assert.False(Flow.TitleShown);
            Assert.True(Shown<GameUI>());
        }
    }
}
