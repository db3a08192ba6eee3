/*
 * Boots the game on a test content folder and follows it through splash, wait and level scenes,
 * checking which scene is loaded, in what order the events come and what is saved. Build index 1
 * is the splash, 0, 2 and 3 stay loaded for the whole run, and levels start at 4. A GameRun is
 * given its save file before Start, because the boot picks the level from it. An EventLog records
 * the DeInit, SceneLoaded and Init events with their frames, from the moment it is created, so
 * tests interested in a later change create it after the first level is up.
 */
using Longarm.Engine;

namespace Longarm.Game.Tests.Core;

public sealed class BootTests
{
    /// <summary>
    /// Length of one host frame in real seconds, used as slack where a wait can only be seen to end
    /// on a frame boundary.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Fact]
    public void NormalRun_ShowsTheSplash_WaitsTwoSecondsOfGameTime_ThenInitialisesTheLevel()
    {
        using var run = new GameRun(levelCount: 3);
        using var events = new EventLog(run);
        run.Start();

        run.StepUntil(() => events.Count("SceneLoaded") == 1, "the splash to load");
        run.StepUntil(() => run.IsClear, "the splash to be uncovered");
        var splashShown = run.Runtime.Time;
        // Both clocks are read as numbers here, at the uncovering, because the wait is measured
        // from this frame and not from the splash's load.
        float game0 = splashShown.GameTime, real0 = splashShown.RealTime;
        // Half speed: the wait follows game time, so it lasts twice as long in real time.
        run.Runtime.Time.TimeScale = 0.5f;
        run.StepUntil(() => !run.IsClear, "the level change to cover the screen");
        // At half speed two game seconds take four real ones, and three frames of slack in game
        // time become six in real time.
        float waitedGame = run.Runtime.Time.GameTime - game0;
        float waitedReal = run.Runtime.Time.RealTime - real0;
        run.Runtime.Time.TimeScale = 1f;
        run.StepUntilLevel(4);

        // The splash is announced but gets no Init; only the level does.
        Assert.Equal(["DeInit", "SceneLoaded 1", "DeInit", "SceneLoaded 4", "Init 4"], events.Words);
        Assert.InRange(waitedGame, 2f, 2f + 3 * Frame);
        Assert.InRange(waitedReal, 4f, 4f + 6 * Frame);

        var scenes = run.Runtime.Scenes;
        Assert.Null(scenes.GetSceneByBuildIndex(EngineConstants.SPLASH_LEVEL_INDEX));
        foreach (int permanent in new[] { 0, 2, 3 })
            Assert.NotNull(scenes.GetSceneByBuildIndex(permanent));
        Assert.Equal(4, scenes.ActiveScene!.BuildIndex);
        Assert.Equal(1, Services.Game!.Level);
        Assert.True(Services.UI!.Get<GameUI>().Node.ActiveSelf);
    }

    /// <summary>
    /// The scene is 4 + (level - 1) mod the number of level scenes. With 3 scenes, level 5 gives 4
    /// + 4 mod 3 = 5, and level 4 wraps back to scene 4. Levels 0, -1 and int.MinValue are out of
    /// range, count as level 1 and so give scene 4 for any number of scenes.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 4)]
    [InlineData(1, 2, 4)]
    [InlineData(1, StorageData.MAX_LEVEL, 4)]
    [InlineData(2, StorageData.MAX_LEVEL, 5)]
    [InlineData(3, 1, 4)]
    [InlineData(3, 2, 5)]
    [InlineData(3, 3, 6)]
    [InlineData(3, 4, 4)]
    [InlineData(3, 5, 5)]
    [InlineData(3, 0, 4)]
    [InlineData(3, -1, 4)]
    [InlineData(5, 1, 4)]
    [InlineData(5, 6, 4)]
    [InlineData(5, 5, 8)]
    [InlineData(5, -1, 4)]
    [InlineData(5, int.MinValue, 4)]
    public void SavedLevel_ChoosesTheLevelSceneCyclically(int levelScenes, int savedLevel, int expectedScene)
    {
        using var run = new GameRun(levelScenes);
        run.WriteSave($$"""{"Level":{{savedLevel}}}""");
        run.Start();

        // The splash also sets a build index, so the wait is for one at or above the first level;
        // while no scene service exists the comparison with null is false.
        run.StepUntil(() => Services.Scene?.BuildIndex >= EngineConstants.START_LEVEL_INDEX, "a level scene to load");

        Assert.Equal(expectedScene, Services.Scene!.BuildIndex);
        // A saved level out of its range is set aside: the run starts at level 1.
        Assert.Equal(savedLevel is >= StorageData.MIN_LEVEL and <= StorageData.MAX_LEVEL ? savedLevel : 1, Services.Game!.Level);
    }

    [Fact]
    public void RunStartedFromALevel_HasNoSplashNoFade_AndItsVictoriesLeaveTheSaveFileAlone()
    {
        using var run = new GameRun(levelCount: 3);
        run.WriteSave("""{"Level":7}""");
        using var events = new EventLog(run);
        run.Start(firstScene: 5);

        Assert.Null(Services.Boot);
        Assert.NotNull(Services.Scene);
        Assert.NotNull(Services.Game);
        Assert.NotNull(Services.UI);
        // Start alone raises no event; the load and the init are both expected once frames are
        // stepped, the load in frame 1.
        Assert.Empty(events.Entries);

        bool everCovered = false;
        for (int i = 0; i < 120; i++)
        {
            run.Step();
            everCovered |= !run.IsClear;
        }

        Assert.False(everCovered);
        Assert.Equal(["SceneLoaded 5", "Init 5"], events.Words);
        Assert.Equal(1, events.Entries[0].Frame);
        Assert.Equal(5, Services.Scene!.BuildIndex);
        // The level number still comes from the save although the scene does not: saved level 7 of
        // 3 scenes would have chosen scene 4, not 5.
        Assert.Equal(7, Services.Game!.Level);
        Assert.Null(run.Runtime.Scenes.GetSceneByBuildIndex(EngineConstants.SPLASH_LEVEL_INDEX));

        Services.Game.Victory();
        run.Step();

        // Compares the whole text, so a rewrite of the file in another form would fail too, not
        // just a changed level.
        Assert.Equal("""{"Level":7}""", run.ReadSave());
        Assert.Equal(7, Storage.Data.Level);
    }

    [Fact]
    public void VictoryInABootedRun_AdvancesAndSavesTheLevelNumber()
    {
        using var run = new GameRun(levelCount: 3);
        run.WriteSave("""{"Level":2}""");
        run.Start();
        run.StepUntilLevel(5);

        Services.Game!.Victory();

        Assert.Equal(3, run.ReadSaveFields().Level);
        // The saved number moves on at once, but the running game keeps the number of the level
        // being played.
        Assert.Equal(2, Services.Game.Level);
    }

    /// <summary>
    /// The columns are the saved level (null for no save file), the requested level, the scene and
    /// the saved level after a win. The scene follows the requested level: 5 of 3 scenes gives 4 +
    /// 4 mod 3 = 5. The file ends with the larger of the saved level and the requested one plus
    /// one: saved 7, requested 2 keeps 7, while saved 2, requested 5 becomes 6.
    /// </summary>
    [Theory]
    [InlineData(null, 3, 6, 4)]
    [InlineData(3, 3, 6, 4)]
    [InlineData(1, 2, 5, 3)]
    [InlineData(7, 2, 5, 7)]
    [InlineData(2, 5, 5, 6)]
    public void RequestedLevel_PlaysAsIfSaved_AndItsSavesNeverGoBelowTheFile(int? saved, int requested, int expectedScene, int savedAfterWin)
    {
        using var run = new GameRun(levelCount: 3);
        if (saved is int level)
            run.WriteSave($$"""{"Level":{{level}}}""");
        // Has to be set before Start, since the boot reads it when it chooses the level.
        Storage.RequestedLevel = requested;
        run.Start();
        run.StepUntilLevel(expectedScene, "(the boot's own choice for the requested level)");

        Assert.Equal(requested, Services.Game!.Level);
        var caption = Services.UI!.Get<GameUI>().Node.Find("LevelText")!.GetComponent<Longarm.Engine.UI.UiText>()!;
        // The caption names the scene played: the test levels are called "Level 1", "Level 2" …
        Assert.Equal($"LEVEL {requested} · Level {expectedScene - EngineConstants.START_LEVEL_INDEX + 1}", caption.Text);

        Services.Game.Victory();

        Assert.Equal(savedAfterWin, run.ReadSaveFields().Level);
        // In memory the progress follows the requested level even where the file keeps a higher
        // number: in the row with 7 saved and 2 requested this is 3.
        Assert.Equal(requested + 1, Storage.Data.Level);
    }

    [Fact]
    public void Change_GoesOnFromEachOfItsOwnStepsInTheFrameThatStepEnds()
    {
        using var run = new GameRun(levelCount: 2).Start(firstScene: EngineConstants.START_LEVEL_INDEX);
        // Lets the first level load and initialise before the log is attached, so that only the
        // change's own events are recorded.
        run.Step();
        using var events = new EventLog(run);
        int start = run.Runtime.Time.FrameCount;

        var change = TaskHost.Create().Run(Services.Scene!.LoadScene(EngineConstants.START_LEVEL_INDEX + 1, init: true));
        run.StepUntil(() => !change.IsRunning, "the change to end", 120);

        // At 60 frames a second a Show ends 16 frames after it starts (15 passes of its fade, the fade's
        // last frame, its own). In that frame the change de-initialises and asks for the unload; the
        // unload is done the next frame, which asks for the load; the frame after, the level is loaded,
        // announced and initialised and the uncovering starts; the change ends with its Show.
        Assert.Equal(["DeInit", "SceneLoaded 5", "Init 5"], events.Words);
        Assert.Equal([start + 16, start + 18, start + 18], events.Entries.Select(e => e.Frame));
        Assert.Equal(start + 18 + 16, run.Runtime.Time.FrameCount);
        Assert.True(run.IsClear);
    }

    [Fact]
    public void SplashWait_StartsInTheFrameTheSplashIsUncovered()
    {
        using var run = new GameRun(levelCount: 1).Start();
        // Counting has to begin in the first frame in which the splash is both the current scene
        // and uncovered, since that is where the wait should start.
        run.StepUntil(() => Services.Scene!.BuildIndex == EngineConstants.SPLASH_LEVEL_INDEX && run.IsClear, "the splash to be uncovered");

        int frames = run.StepUntil(() => !run.IsClear, "the level change to cover the screen");

        // Two seconds are 120 frames of 1/60 s; the sum of the frames' lengths may fall a hair short of it.
        Assert.InRange(frames, 120, 121);
    }

    [Fact]
    public void EveryChange_DeInitialisesOnce_ThenAnnouncesOnce_ThenInitialisesWhenAsked()
    {
        using var run = new GameRun(levelCount: 3).Start();
        run.StepUntilLevel(4);
        using var events = new EventLog(run);
        var host = TaskHost.Create();

        var change = host.Run(Services.Scene!.LoadScene(6, init: false));
        // The first change must have ended before the next one starts, otherwise their events and
        // fades would overlap.
        run.StepUntil(() => !change.IsRunning, "the change without init to end");
        change = host.Run(Services.Scene.LoadScene(5, init: true));
        run.StepUntil(() => !change.IsRunning, "the change with init to end");

        // Passing init: false drops only the Init; the DeInit and the announcement come either
        // way.
        Assert.Equal(["DeInit", "SceneLoaded 6", "DeInit", "SceneLoaded 5", "Init 5"], events.Words);
        Assert.True(run.IsClear);
        Assert.Null(run.Runtime.Scenes.GetSceneByBuildIndex(6));
    }

    [Fact]
    public void ChangeToASceneOutsideTheBuildList_LeavesOnlyThePermanentScenes()
    {
        using var run = new GameRun(levelCount: 3).Start();
        run.StepUntilLevel(4);
        using var events = new EventLog(run);

        // With three levels the highest build index is 6, so 99 names no scene. The old level is
        // still unloaded and the screen uncovered, but nothing is announced or initialised.
        var change = TaskHost.Create().Run(Services.Scene!.LoadScene(99, init: true));
        run.StepUntil(() => !change.IsRunning, "the change to end");

        Assert.Equal(["DeInit"], events.Words);
        // -1 stands for no current scene; the three scenes counted below are the permanent ones.
        Assert.Equal(-1, Services.Scene.BuildIndex);
        Assert.Null(run.Runtime.Scenes.GetSceneByBuildIndex(4));
        Assert.Equal(3, run.Runtime.Scenes.SceneCount);
        Assert.True(run.IsClear);
    }

    [Fact]
    public void WithoutLevelScenes_TheSplashStays()
    {
        using var run = new GameRun(levelCount: 0);
        using var events = new EventLog(run);
        run.Start();

        // Four seconds are well past the two-second wait, so a change to a level would have shown
        // up as a second DeInit.
        run.Host.StepSeconds(4f);

        Assert.Equal(EngineConstants.SPLASH_LEVEL_INDEX, Services.Scene!.BuildIndex);
        Assert.Equal(["DeInit", "SceneLoaded 1"], events.Words);
        Assert.True(run.IsClear);
    }
}
