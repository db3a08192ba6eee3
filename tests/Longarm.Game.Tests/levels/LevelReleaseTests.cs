using System.Runtime.CompilerServices;
using Longarm.Engine;

namespace Longarm.Game.Tests.Levels;

public sealed class LevelReleaseTests
{
    [Fact]
    public void LevelThatWasLeft_IsFreedWhole_NothingOfTheGameHoldsIt()
    {
        using var run = new GameRun(levelCount: 1);
        run.Start();
        run.StepUntilLevel(EngineConstants.START_LEVEL_INDEX);
        var left = WeakRefToLevel();

        // Restart twice: each change unloads the level and builds a new one.
        for (int i = 0; i < 2; i++)
        {
            run.Click(Services.UI!.Get<GameUI>().RestartButton);
            run.StepUntilLevel(EngineConstants.START_LEVEL_INDEX, "after Restart");
            run.Step(5);
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(left.IsAlive, "the first level's scene is still held after two restarts");
    }

    // Outside the test's own frame, so no local of the test keeps the level alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference WeakRefToLevel() => new(GameFlow.Instance!.Node.Root);
}
