/*
 * Checks that a level file read ahead on a worker is used by the later level load, and that the
 * load gives the same result without it. Reads are kept under the content folder and the resource
 * path, outside any runtime, so they can start before Create. LevelScene.Load takes a finished
 * read and puts its level in the runtime's asset store; if the read has not finished, it reads the
 * file itself. Pending shows whether a read is still waiting to be taken.
 */
using Longarm.Engine;
using Longarm.Game.Levels;
using Longarm.Game.Scenes;

namespace Longarm.Game.Tests.Core;

public sealed class EarlyAssetsTests
{
    private const string Level1 = "levels/level01";

    private static string LevelFile(GameRun run, string resourcePath) => Path.Combine(run.ContentDir, resourcePath + ".json");

    private static async Task ReadAhead(GameRun run, string resourcePath)
    {
        // A worker that never ends fails the test with a timeout.
        await EarlyAssets.Read<LevelFile>(run.ContentDir, resourcePath).WaitAsync(TimeSpan.FromSeconds(20));
    }

    [Fact]
    public async Task LevelLoad_TakesTheFileReadAhead_OnceAndIntoTheRuntimesStore()
    {
        using var run = new GameRun(levelCount: 2);
        await ReadAhead(run, Level1);
        // Gone from the disk: only the read ahead can still give the level.
        File.Delete(LevelFile(run, Level1));
        run.Create();

        var level = LevelScene.Load(run.Runtime, Level1, out var fault);

        Assert.Null(fault);
        Assert.Equal("Level 1", level!.Caption);
        // The load has stored the level in the runtime's assets, so a later request gets the same
        // object and does not need the deleted file.
        Assert.Same(level, run.Runtime.Assets.Load<LevelFile>(Level1));
        Assert.Null(EarlyAssets.Pending(run.ContentDir, Level1));
    }

    [Fact]
    public async Task LevelLoad_ReadsTheFileItself_WhileTheReadAheadHasNotEnded()
    {
        using var run = new GameRun(levelCount: 1);
        // The read waits for this task, which keeps it unfinished for as long as the test needs,
        // without relying on timing.
        var hold = new TaskCompletionSource();
        var read = EarlyAssets.Read<LevelFile>(run.ContentDir, Level1, after: hold.Task);
        run.Create();

        var level = LevelScene.Load(run.Runtime, Level1, out var fault);

        Assert.Null(fault);
        Assert.Equal("Level 1", level!.Caption);
        Assert.False(read.IsCompleted);
        // The load also withdraws the unfinished read, so its result cannot be taken by a later
        // load.
        Assert.Null(EarlyAssets.Pending(run.ContentDir, Level1));
        hold.SetResult();
        // A worker that never ends fails the test with a timeout.
        await read.WaitAsync(TimeSpan.FromSeconds(20));
        // The read has now ended, and its late result has not replaced the level already in use.
        Assert.Same(level, run.Runtime.Assets.Load<LevelFile>(Level1));
    }

    [Fact]
    public async Task LevelLoad_LeavesAReadOfAnotherContentFolderAlone()
    {
        using var other = new GameRun(levelCount: 1);
        // Both folders hold the same resource path, so only the caption tells which folder a level
        // came from.
        File.WriteAllText(LevelFile(other, Level1), GameRun.MinimalLevel("Elsewhere"));
        using var run = new GameRun(levelCount: 1);
        await ReadAhead(other, Level1);
        run.Create();

        var level = LevelScene.Load(run.Runtime, Level1, out _);

        Assert.Equal("Level 1", level!.Caption);
        Assert.NotNull(EarlyAssets.Pending(other.ContentDir, Level1));
    }

    /// <summary>
    /// The first text is complete JSON that lacks parts of a level, the second is cut off in the
    /// middle, so both a fault of content and a fault of syntax are compared.
    /// </summary>
    [Theory]
    [InlineData("""{ "Caption": "No floor", "Stations": [] }""")]
    [InlineData("""{ "Caption": """)]
    public void BrokenLevel_IsReportedTheSameWay_WhetherReadAheadOrNot(string text)
    {
        static string Fault(string text, bool ahead)
        {
            using var run = new GameRun(levelCount: 1);
            File.WriteAllText(LevelFile(run, Level1), text);
            if (ahead)
            {
                // Wait would throw if the read had failed, so this also shows that a broken file
                // does not fault the read; the fault appears when the level is loaded.
                Assert.True(EarlyAssets.Read<LevelFile>(run.ContentDir, Level1).Wait(TimeSpan.FromSeconds(20)), "the read ahead never ended");
            }
            run.Create();
            Assert.Null(LevelScene.Load(run.Runtime, Level1, out var fault));
            // Each run has its own content folder, so its path is replaced to make the two
            // messages comparable.
            return fault!.Replace(run.ContentDir, "<content>");
        }

        Assert.Equal(Fault(text, ahead: false), Fault(text, ahead: true));
    }

    [Fact]
    public void TheSplashWait_ReadsTheSavedLevelAhead_AndItsLoadTakesIt()
    {
        using var run = new GameRun(levelCount: 3);
        run.WriteSave("""{"Level":2}""");
        run.Start();
        // Saved level 2 belongs to the second level scene, build index 5, and to this file.
        const string saved = "levels/level02";

        run.StepUntil(() => Services.Scene?.BuildIndex == EngineConstants.SPLASH_LEVEL_INDEX && !run.Overlay.Enabled, "the splash to be uncovered");
        // The read has been started by the time the splash is visible and stays pending until the
        // level change takes it.
        Assert.NotNull(EarlyAssets.Pending(run.ContentDir, saved));

        run.StepUntil(() => Services.Scene?.BuildIndex == EngineConstants.START_LEVEL_INDEX + 1, "the saved level to load");
        Assert.Null(EarlyAssets.Pending(run.ContentDir, saved));
        Assert.Equal("Level 2", run.Runtime.Assets.Load<LevelFile>(saved)!.Caption);
    }
}
