/*
 * Checks what a pause holds and what a resume gives back: the clock, the enemies, the input, slow
 * motion and timed waits. Most tests go through the title into a fight, pause by key, button,
 * focus loss or direct call, step many frames and compare with values taken before. The rest
 * follow the ways out of the pause menu: restart, quit to title, the level list and the settings.
 * The near enemy of MenuRun serves as the alarm, since a fight that is not really held ends in
 * defeat.
 */
using Longarm.Engine;
using Longarm.Game.Menus;
using static Longarm.Game.Tests.Menus.MenuRun;

namespace Longarm.Game.Tests.Menus;

public sealed class PauseTests
{
    [Fact]
    public void EscPauses_NoPhysicsStepNoEnemyMoveNoDefeat_AndResumeContinues()
    {
        using var m = new MenuRun().ToFight();
        var clock = m.Run.Runtime.Time;
        m.Run.Step(30); // the enemy is on its way
        var body = EnemyBody();

        Flow.OnKey(MenuKey.Back);
        Assert.True(Flow.Paused);
        Assert.True(Shown<PauseUI>());
        Assert.False(Services.Input!.Enabled);
        long steps = clock.StepCount;
        float gameTime = clock.GameTime;
        // Ten seconds at 60 frames a second, more than the near enemy needs to strike if the level
        // were still running.
        m.Run.Step(600);

        Assert.Equal(steps, clock.StepCount);
        Assert.Equal(gameTime, clock.GameTime);
        Assert.Equal(body, EnemyBody());
        Assert.False(m.Lost);

        m.Run.Click(Screen<PauseUI>().ResumeButton!);
        Assert.False(Flow.Paused);
        Assert.False(Shown<PauseUI>());
        Assert.True(Services.Input.Enabled);
        Assert.Equal(1f, clock.TimeScale);
        // The defeat that now follows shows that the enemy was a real threat, and that its absence
        // above was the pause's doing.
        m.Run.StepUntil(() => m.Lost, "the fight to go on to the near enemy's strike", 900);
    }

    [Fact]
    public void ThePauseButton_EscAgain_AndFocusLoss_PauseAndResumeToo()
    {
        using var m = new MenuRun().ToFight();

        m.Run.Click(Screen<GameUI>().PauseButton!);
        Assert.True(Flow.Paused);
        Flow.OnKey(MenuKey.Back);
        Assert.False(Flow.Paused);

        // Losing focus pauses but does not toggle, unlike the key: the second call leaves the
        // pause in place, and a single Back still ends it.
        Flow.OnFocusLost();
        Assert.True(Flow.Paused);
        Flow.OnFocusLost(); // already paused: nothing more
        Flow.OnKey(MenuKey.Back);
        Assert.False(Flow.Paused);
        Assert.True(Services.Input!.Enabled);
    }

    [Fact]
    public void SlowMotionAndTimedTasks_ResumeExactlyWhereTheyStood()
    {
        using var m = new MenuRun(nearEnemy: false).ToFight();
        var clock = m.Run.Runtime.Time;
        var slowMo = SlowMo.Instance!;
        int ticks = 0;
        var owner = GameFlow.Instance!;
        // Counts one tick after half a second of game time, so a tick during the pause would mean
        // that waits run on regardless of it.
        IEnumerator<object?> Waiter()
        {
            yield return new WaitSeconds(0.5f);
            ticks++;
        }
        owner.StartTask(Waiter());
        m.Run.Step(); // a kill comes in a frame that moved: slow motion paces itself by its length
        slowMo.EnableSlowMo();
        m.Run.Step(10);
        float scale = clock.TimeScale;
        float fixedDelta = clock.FixedDeltaTime;
        // The scale has to be caught partway. At exactly 1, a resume that simply reset the clock
        // would pass unnoticed.
        Assert.InRange(scale, 0.01f, 0.99f);

        Flow.Pause();
        // Five seconds of frames, ten times the wait's length.
        m.Run.Step(300);
        Assert.Equal(0f, clock.TimeScale);
        Assert.Equal(0, ticks);
        Flow.Resume();

        // Compared exactly: the resume must put back the very values the pause found, fixed step
        // included, rather than a time scale of 1.
        Assert.Equal(scale, clock.TimeScale);
        Assert.Equal(fixedDelta, clock.FixedDeltaTime);
        // The slow motion goes on from where it was, not from its start nor its end.
        m.Run.Step();
        // One frame on, the scale is no lower than before the pause and not yet at full speed.
        Assert.InRange(clock.TimeScale, scale, 0.999f);
        m.Run.StepUntil(() => ticks == 1, "the half-second wait to end after the pause", 120);
        m.Run.StepUntil(() => clock.TimeScale == 1f, "the slow motion to recover", 240);
    }

    [Fact]
    public void NoPause_OnAResultScreen_OrDuringASceneChange()
    {
        using var m = new MenuRun().ToFight();
        m.Run.StepUntil(() => m.Lost, "the near enemy's strike", 900);

        Flow.OnKey(MenuKey.Back);
        Flow.OnFocusLost();
        Assert.False(Flow.Paused);

        m.Run.Click(Screen<DefeatUI>().RestartButton);
        m.Run.Step(); // the screen is covering: the old level is going
        Flow.OnFocusLost();
        Assert.False(Flow.Paused);
        m.Run.StepUntilLevel(EngineConstants.START_LEVEL_INDEX, "after Restart");
        Assert.False(Flow.Paused);
    }

    [Fact]
    public void RestartFromThePauseMenu_PlaysTheLevelAgain_Unpaused()
    {
        using var m = new MenuRun().ToFight();
        // A restart loads the same build index, so the scene object itself is kept to tell the new
        // level from the old one.
        var before = m.Level;
        Flow.Pause();

        m.Run.Click(Screen<PauseUI>().RestartButton!);
        m.Run.StepUntil(() => m.Level != before && m.Run.IsClear, "the level to be loaded again");

        Assert.Equal(EngineConstants.START_LEVEL_INDEX, m.Level.BuildIndex);
        Assert.False(Flow.Paused);
        Assert.False(Flow.TitleShown);
        Assert.False(m.Level.Paused);
        Assert.True(Services.Input!.Enabled);
        Assert.Equal(1f, m.Run.Runtime.Time.TimeScale);
    }

    [Fact]
    public void QuitToTitle_ShowsTheTitleAgain_OverTheLevelWaiting()
    {
        using var m = new MenuRun().ToFight();
        var before = m.Level;
        Flow.Pause();

        m.Run.Click(Screen<PauseUI>().QuitToTitleButton!);
        m.Run.StepUntil(() => m.Level != before && m.Run.IsClear && Flow.TitleShown, "the title over a fresh level");

        // The level behind the title is held by the scene's own pause, and input stays off until
        // TAP TO START releases it.
        Assert.True(m.Level.Paused);
        Assert.False(Services.Input!.Enabled);
        Assert.False(Shown<GameUI>());
        Assert.False(Shown<PauseUI>());
        m.Run.Click(Screen<TitleUI>().TapToStartButton!);
        Assert.True(Services.Input.Enabled);
    }

    /// <summary>
    /// The level list is a panel of the title screen, even when opened from a pause. Going back
    /// must therefore hide the title again as well as bring the pause menu up.
    /// </summary>
    [Fact]
    public void LevelsAndSettings_FromThePauseMenu_ReturnToIt()
    {
        using var m = new MenuRun().ToFight();
        Flow.Pause();

        m.Run.Click(Screen<PauseUI>().LevelsButton!);
        Assert.True(Screen<TitleUI>().LevelsPanelShown);
        Assert.False(Shown<PauseUI>());
        var levels = Screen<TitleUI>().LevelsPanel!.GetComponent<LevelsUI>()!;
        m.Run.Click(levels.BackButton!);
        Assert.True(Shown<PauseUI>());
        Assert.False(Shown<TitleUI>());

        m.Run.Click(Screen<PauseUI>().SettingsButton!);
        Assert.True(Shown<SettingsUI>());
        // Back closes one layer at a time: the first press leaves the settings with the fight
        // still paused, the second resumes it.
        Flow.OnKey(MenuKey.Back);
        Assert.False(Shown<SettingsUI>());
        Assert.True(Flow.Paused);
        Flow.OnKey(MenuKey.Back);
        Assert.False(Flow.Paused);
        Assert.False(m.Lost);
    }
}
