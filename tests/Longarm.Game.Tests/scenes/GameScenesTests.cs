/*
 * Checks the scene list the game is built from, and that the game boots through it. One test
 * builds the list from a folder of made-up level files, and the other starts a run and looks at
 * the scene and the log it ends with.
 */
using Longarm.Engine;
using Longarm.Engine.Platform;
using Longarm.Game.Scenes;

namespace Longarm.Game.Tests.Scenes;

public sealed class GameScenesTests
{
    [Fact]
    public void BuildList_HasThePermanentScenes_ThenOneLevelPerFileInNameOrder()
    {
        using var run = new GameRun(levelCount: 0);
        var folder = Path.Combine(run.ContentDir, GameScenes.LEVELS_FOLDER);
        // Written out of name order, so the expected order cannot come merely from the order of
        // creation.
        foreach (var name in new[] { "b-second", "a-first", "c-third" })
            File.WriteAllText(Path.Combine(folder, name + ".json"), "{}");
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a level");

        var list = GameScenes.BuildList(run.ContentDir);

        Assert.Equal(["Boot", "Splash", "Services", "UI", "a-first", "b-second", "c-third"], list.Select(s => s.Name));
    }

    [Fact]
    public void ShippedGame_BootsIntoItsFirstLevel_WithoutAWarning()
    {
        using var run = new GameRun().Start();

        run.Host.StepSeconds(3f);

        Assert.True(run.Runtime.Scenes.SceneCountInBuildList > EngineConstants.START_LEVEL_INDEX);
        Assert.Equal(EngineConstants.START_LEVEL_INDEX, Services.Scene!.BuildIndex);
        var level = run.Runtime.Scenes.ActiveScene!;
        Assert.NotNull(level.RootNodes[0].Find(LevelScene.FLOOR_NODE));
        // Any log entry above or below Info fails the test, not only warnings.
        Assert.DoesNotContain(run.Log, l => l.Level != LogLevel.Info);
    }
}
