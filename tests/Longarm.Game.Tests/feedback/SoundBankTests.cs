/*
 * Checks that a sound bank gives the same result whether its set was prepared ahead by StartEarly
 * or made inside Load. Each test writes its own cues.json first, may start the early work on a
 * folder, then creates the runtime and loads the bank. The early work is reached through static
 * members of SoundBank, so it is not tied to one run, and Load has to use it only for the matching
 * content folder.
 */
using Longarm.Engine;
using Longarm.Engine.Platform;

namespace Longarm.Game.Tests.Feedback;

public sealed class SoundBankTests
{
    /// <summary>
    /// Two variants with a spread and a noise layer, so equal samples also show that the seeded
    /// variation repeats.
    /// </summary>
    private const string TwoTakes = """
        { "Clips": { "tap": { "Variants": 2, "VariantSpread": 0.1, "Seed": 3, "Gain": 0.8, "Layers": [
            { "Wave": "Sine", "StartHz": 440, "EndHz": 220, "Attack": 0.001, "Decay": 0.05, "Gain": 0.5 },
            { "Wave": "Noise", "Attack": 0.001, "Decay": 0.02, "LowPassHz": 2000, "Gain": 0.3 } ] } },
          "Cues": { "Tap": { "Clips": ["tap"], "Volume": 0.5 } } }
        """;

    /// <summary>
    /// Differs from TwoTakes in variant count, seed and wave, so using the wrong folder's work
    /// would show in the samples.
    /// </summary>
    private const string OneTake = """
        { "Clips": { "tap": { "Variants": 1, "Seed": 9, "Layers": [ { "Wave": "Square", "StartHz": 300, "Attack": 0.001, "Decay": 0.03 } ] } },
          "Cues": { "Tap": { "Clips": ["tap"] } } }
        """;

    private static GameRun RunWith(string cues)
    {
        var run = new GameRun(levelCount: 1);
        WriteCues(run.ContentDir, cues);
        return run;
    }

    private static void WriteCues(string contentDir, string cues)
    {
        var audio = Path.Combine(contentDir, "audio");
        Directory.CreateDirectory(audio);
        File.WriteAllText(Path.Combine(audio, "cues.json"), cues);
    }

    /// <summary>
    /// Keeps the cue's clip order, because the arrays are compared element by element.
    /// </summary>
    private static float[][] Takes(SoundBank bank) => bank.Cue("Tap").clips.Select(c => c.Samples!).ToArray();

    /// <summary>
    /// Gives the reference samples: this run's folder is never passed to StartEarly.
    /// </summary>
    private static float[][] MadeOnTheSpot(string cues)
    {
        using var run = RunWith(cues);
        run.Create();
        return Takes(SoundBank.Load(run.Runtime));
    }

    [Fact]
    public async Task Load_TakesWhatStartEarlyMade_TheSameTakesAsMadeOnTheSpot()
    {
        var expected = MadeOnTheSpot(TwoTakes);
        using var run = RunWith(TwoTakes);
        SoundBank.StartEarly(run.ContentDir);
        // A worker that never ends fails the test with a timeout.
        await SoundBank.EarlyWork.WaitAsync(TimeSpan.FromSeconds(20));
        // Gone from the disk: only the early work can still give the set.
        File.Delete(Path.Combine(run.ContentDir, "audio", "cues.json"));
        run.Create();

        var bank = SoundBank.Load(run.Runtime);

        Assert.Equal(expected, Takes(bank));
        // Loading the set by its resource path must return this very object, not a second copy.
        Assert.Same(bank.Set, run.Runtime.Assets.Load<SoundSet>(SoundSet.RESOURCE_PATH));
    }

    [Fact]
    public void Load_LeavesTheEarlyWorkOfAnotherContentFolderUnused()
    {
        var expected = MadeOnTheSpot(TwoTakes);
        using var other = RunWith(OneTake);
        string otherContent = other.ContentDir;
        using var run = RunWith(TwoTakes);
        SoundBank.StartEarly(otherContent);
        run.Create();

        var bank = SoundBank.Load(run.Runtime);

        Assert.Equal(expected, Takes(bank));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BrokenSet_IsReportedTheSameWay_WhetherReadEarlyOrNot(bool early)
    {
        using var run = RunWith("""{ "Clips": { "tap": { "Variants": 0 } } }""");
        // Not awaited, so Load may meet the work finished or still running and must report the
        // same either way.
        if (early)
            SoundBank.StartEarly(run.ContentDir);
        run.Create();

        var bank = SoundBank.Load(run.Runtime);

        Assert.Null(bank.Set);
        Assert.Empty(bank.Clips);
        // Exactly one matching error: an early failure may be neither swallowed nor logged twice.
        Assert.Single(run.Log, l => l.Level == LogLevel.Error && l.Text.StartsWith("The sound set cannot be loaded, the game plays no sounds:"));
    }
}
