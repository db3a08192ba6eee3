/*
 * Checks that the baked walking surface belongs to the active level: baking again reuses its node,
 * and a scene change takes it away. Each test boots a two-level game to its first level, then
 * bakes, changes scene or does both, and counts the live surface nodes among the active scene's
 * roots. Asserts after a change run only once the load task has ended.
 */
using Longarm.Engine;
using Longarm.Engine.Navigation;

namespace Longarm.Game.Tests.Feedback;

public sealed class NavigationServiceTests
{
    /// <summary>
    /// Destroyed nodes are filtered out, so a single result means one live surface even if an older
    /// node is still listed.
    /// </summary>
    private static List<SceneNode> Surfaces(GameRun run) =>
        run.Runtime.Scenes.ActiveScene!.RootNodes.Where(n => n.Name == "NavMesh" && !n.IsDestroyed).ToList();

    private static void ChangeTo(GameRun run, int buildIndex)
    {
        // Starts the load without blocking; the frames stepped below carry it to its end.
        var change = TaskHost.Create().Run(Services.Scene!.LoadScene(buildIndex, init: true));
        run.StepUntil(() => !change.IsRunning, $"the change to scene {buildIndex} to end");
    }

    [Fact]
    public void Bake_TwiceInOneLevel_ReusesOneNode_AndRaisesOnBakedEachTime()
    {
        using var run = new GameRun(levelCount: 2).Start();
        run.StepUntilLevel(EngineConstants.START_LEVEL_INDEX);
        int baked = 0;
        Services.Navigation!.OnBaked += () => baked++;

        Services.Navigation.Bake();
        // Kept so that the second bake can be compared by reference, which tells reuse from
        // replacement.
        var node = Assert.Single(Surfaces(run));
        Services.Navigation.Bake();

        Assert.Same(node, Assert.Single(Surfaces(run)));
        Assert.Equal(2, baked);
        var surface = node.GetComponent<NavSurface>()!;
        Assert.True(surface.IsBuilt);
        Assert.Equal(NavSurface.GetAreaFromName("Walkable"), surface.DefaultArea);
        // The minimal level's 10 m floor is walkable ground.
        Assert.True(surface.SamplePosition(new Vec3(1f, 0f, 1f), 0.1f, out _));
    }

    [Fact]
    public void Bake_AfterASceneChange_BuildsANewNodeInTheNewLevel()
    {
        using var run = new GameRun(levelCount: 2).Start();
        run.StepUntilLevel(EngineConstants.START_LEVEL_INDEX);
        Services.Navigation!.Bake();
        var first = Assert.Single(Surfaces(run));

        ChangeTo(run, EngineConstants.START_LEVEL_INDEX + 1);
        Assert.True(first.IsDestroyed, "the old level's surface went with the level");
        Services.Navigation.Bake();

        var second = Assert.Single(Surfaces(run));
        Assert.NotSame(first, second);
        Assert.Equal(EngineConstants.START_LEVEL_INDEX + 1, second.Scene!.BuildIndex);
    }

    [Fact]
    public void ASceneChange_WithNoSurface_LeavesNothingBehind()
    {
        using var run = new GameRun(levelCount: 2).Start();
        run.StepUntilLevel(EngineConstants.START_LEVEL_INDEX);

        ChangeTo(run, EngineConstants.START_LEVEL_INDEX + 1);

        Assert.Empty(Surfaces(run));
        // Having no surface to drop is a normal case, so the change must not log even a warning.
        Assert.DoesNotContain(run.Log, l => l.Level >= Engine.Platform.LogLevel.Warning);
    }
}
