/*
 * Checks which analytics records a game run produces: when a level starts, when it is won or lost,
 * and when the player has refused consent. Three tests go through Start, which boots a run, lets a
 * list collect the records as they are raised and hands both back; the test then calls Victory or
 * Defeat itself and compares the list as text through Describe. The last test instead lets
 * Autoplay win a level and reads the records back from the queue file on disk.
 */
using System.Text.Json;
using Longarm.Engine.Analytics;

namespace Longarm.Game.Tests.Analytics;

/// <summary>The progress events a run records, through the real boot, with the player's consent given.</summary>
public sealed class AnalyticsEventsTests
{
    /// <summary>
    /// Upper limit on the wait for the records to reach the disk, not a fixed delay.
    /// </summary>
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Boots a run up to its first playable level. The caller owns the returned run and must
    /// dispose it.
    /// </summary>
    private static (GameRun Run, AnalyticsSystem System, List<AnalyticsRecord> Records) Start(string save, bool consent = true, int? levels = 3)
    {
        // The order matters: the settings and the save are on disk before the game is created, and
        // the list subscribes before run.Start(), so a record raised during the boot is not
        // missed.
        var run = new GameRun(levels);
        File.WriteAllText(Path.Combine(run.DataDir, "settings.json"), $$"""{"ShareAnonymousStatistics": {{(consent ? "true" : "false")}}}""");
        run.WriteSave(save);
        run.Create();
        var system = run.Runtime.AddSystem(new AnalyticsSystem(new AnalyticsOptions { DataFolder = run.DataDir, Version = "1.2.3" }));
        var records = new List<AnalyticsRecord>();
        system.Recorded += records.Add;
        run.Start();
        // Into the fight, past the title screen.
        run.StepUntil(() => Services.Scene?.BuildIndex >= EngineConstants.START_LEVEL_INDEX && run.IsClear, "the first level");
        run.StepUntilLevel(Services.Scene!.BuildIndex);
        return (run, system, records);
    }

    /// <summary>
    /// Gives one comparable line per record, such as "Start 001" or "fb_mobile_level_achieved 0
    /// fb_level=12". A record that is not a progression must carry parameters, or the Select
    /// throws.
    /// </summary>
    private static string Describe(AnalyticsRecord r) =>
        r.Event == "progression" ? $"{r.Status} {r.Progression}" : $"{r.Name} {r.Value} {string.Join(",", r.Parameters!.Select(p => $"{p.Key}={p.Value}"))}";

    /// <summary>
    /// The rows cover the padding: 1 and 12 are filled to three digits, while 1234 is neither cut
    /// nor padded.
    /// </summary>
    [Theory]
    [InlineData(1, "001")]
    [InlineData(12, "012")]
    [InlineData(1234, "1234")]
    public void AStartAndAWin_RecordTheProgressionWithThreeDigits_AndTheLevelAchievedEvent(int level, string text)
    {
        var (run, _, records) = Start($$"""{"Level":{{level}}}""");
        using var _ = run;
        run.StepUntil(() => records.Count == 1, "the level's start event");
        Assert.Equal([$"Start {text}"], records.Select(Describe));
        Assert.Contains(run.Log, l => l.Text == "Analytics: Start");

        // No frame is stepped between the win and the check, so both records have to be raised
        // inside Victory(), the completion first.
        Services.Game!.Victory();
        Assert.Equal([$"Start {text}", $"Complete {text}", $"fb_mobile_level_achieved 0 fb_level={level}"], records.Select(Describe));
        // Describe turns values into text, where the number 12 and the string "12" look alike, so
        // the type is checked separately.
        Assert.IsType<int>(records[2].Parameters!["fb_level"]);
        Assert.Contains(run.Log, l => l.Text == "Analytics: Complete");
    }

    [Fact]
    public void ADefeatSendsNothing_AndARestartSendsANewStartForTheSameLevel()
    {
        var (run, _, records) = Start("""{"Level":2}""");
        using var _ = run;
        run.StepUntil(() => records.Count == 1, "the level's start event");
        Services.Game!.Defeat();
        Assert.Single(records);

        run.Step(150); // the result screen shows its buttons after a moment
        run.Click(Services.UI!.Get<DefeatUI>().RestartButton);
        run.StepUntil(() => records.Count == 2, "the restarted level's start event");
        Assert.Equal(["Start 002", "Start 002"], records.Select(Describe));
    }

    [Fact]
    public void WithoutConsent_NothingIsRecordedOrWritten()
    {
        var (run, system, records) = Start("""{"Level":1}""", consent: false);
        using var _ = run;
        // With no start record to wait for, the level number and the live GameFlow show that the
        // level is running.
        run.StepUntil(() => Services.Game?.Level == 1 && GameFlow.Instance is not null, "the level");
        run.Step(10);
        Services.Game!.Victory();
        Assert.Empty(records);
        Assert.False(system.IsRecording);
        Assert.False(Directory.Exists(Path.Combine(run.DataDir, "analytics")));
    }

    [Fact]
    public void AWonLevel_EndsUpInTheQueueFile_AsStartCompleteAndTheAppEvent()
    {
        using var play = new Autoplay();
        File.WriteAllText(Path.Combine(play.Run.DataDir, "settings.json"), """{"ShareAnonymousStatistics": true}""");
        var system = play.Run.Runtime.AddSystem(new AnalyticsSystem(new AnalyticsOptions { DataFolder = play.Run.DataDir }));
        play.Run.Start();
        play.Run.StepUntilLevel(EngineConstants.START_LEVEL_INDEX, "after the splash");
        play.PlayUntilOver(90f);
        Assert.True(play.Won);
        Assert.True(system.WaitUntilSettled(Settle), "the records were not written in time");

        // The file is read only after the system has settled; before that, lines could still be
        // missing.
        var queue = Path.Combine(play.Run.DataDir, "analytics", "queue.ndjson");
        var lines = File.ReadAllLines(queue).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // A line without a status, like the app event, is reduced to its event name.
        Assert.Equal(["progression Start 001", "progression Complete 001", "app_event"],
            lines.Select(l => l.GetProperty("event").GetString() + (l.TryGetProperty("status", out var s) ? $" {s.GetString()} {l.GetProperty("progression").GetString()}" : "")));
        Assert.Equal(1, lines[2].GetProperty("parameters").GetProperty("fb_level").GetInt32());
    }
}
