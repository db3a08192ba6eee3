/*
 * Checks how a ConfigContainer finds, shares, copies and reloads a config asset by name. The
 * container loads on the first read of Get and then hands out the same object until that asset is
 * unloaded. Tests that damage or remove the file do so in their run's own content folder, and
 * before the first read.
 */
using Longarm.Engine.Assets;

namespace Longarm.Game.Tests.Core;

public sealed class ConfigTests
{
    [Fact]
    public void ShippedGameConfig_LoadsOnFirstUse_AndIsSharedAfterwards()
    {
        using var run = new GameRun().Create();

        var config = Configs.Game.Get;

        Assert.NotNull(config);
        Assert.Equal(3f, config.InputMultiplier);
        Assert.Equal(0.1f, config.InertiaTime);
        Assert.Same(config, Configs.Game.Get);
        // The container holds the very object the resource loader gives out, so a change made
        // through one is seen through the other.
        Assert.Same(config, Resources.Load<GameConfig>("GameConfig"));
    }

    [Fact]
    public void CopyContainer_ChangesAClone_ThatTheSharedAssetNeverSees()
    {
        using var run = new GameRun().Create();
        var copy = new ConfigContainer<GameConfig>("GameConfig", copy: true);
        var shared = new ConfigContainer<GameConfig>("GameConfig");

        copy.Get!.InputMultiplier = 42f;

        // The clone is made once and kept; a fresh clone at each read would lose the 42 written
        // above.
        Assert.Same(copy.Get, copy.Get);
        Assert.Equal(3f, shared.Get!.InputMultiplier);
        Assert.NotSame(copy.Get, shared.Get);
    }

    [Fact]
    public void MissingAsset_GivesNull_AndIsLookedForAgainNextTime()
    {
        using var run = new GameRun(levelCount: 1).Create();
        var file = Path.Combine(run.ContentDir, "GameConfig.json");
        var text = File.ReadAllText(file);
        File.Delete(file);
        var container = new ConfigContainer<GameConfig>("GameConfig");

        // A null result is not remembered, which is why the file written next is found by the same
        // container.
        Assert.Null(container.Get);
        // The replacement depends on the exact spacing in the shipped file. If that text changes,
        // nothing is replaced and the value read below is 3 instead of 5.
        File.WriteAllText(file, text.Replace("\"InputMultiplier\": 3", "\"InputMultiplier\": 5"));
        Assert.Equal(5f, container.Get!.InputMultiplier);
    }

    [Fact]
    public void BrokenAsset_GivesNull_WithOneError_InsteadOfThrowingAtEveryReader()
    {
        using var run = new GameRun(levelCount: 1).Create();
        File.WriteAllText(Path.Combine(run.ContentDir, "GameConfig.json"), "{ \"InputMultiplier\": ");
        var container = new ConfigContainer<GameConfig>("GameConfig");

        Assert.Null(container.Get);
        Assert.Null(container.Get);
        // Two reads were made above, so a single error also shows that the second read did not
        // report the fault again.
        var error = Assert.Single(run.Log, line => line.Level == Longarm.Engine.Platform.LogLevel.Error);
        Assert.Contains("GameConfig", error.Text);
    }

    [Fact]
    public void UnloadedAsset_CountsAsNotLoaded_AndIsLoadedAgain()
    {
        using var run = new GameRun().Create();
        var container = new ConfigContainer<GameConfig>("GameConfig");
        var first = container.Get!;

        // The container still holds a reference to the object here, so it has to notice the
        // unloading rather than just test for null.
        Resources.Unload(first);

        var second = container.Get;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
    }
}
