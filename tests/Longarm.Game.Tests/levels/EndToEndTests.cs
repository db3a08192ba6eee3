/*
 * Plays real levels from start to result and checks the outcome, the save, the scene that follows
 * and the balance of each shipped level. An Autoplay owns the game run; with its driver it punches
 * its way through, and with drive set to false nobody plays, so the level should be lost. Tests
 * start the run, step until the level is active, hook any enemy events they need, then call
 * PlayUntilOver and read the result from the Autoplay. The balance test also compares the win time
 * with the table in docs/levels.md.
 */
using Longarm.Engine;
using Xunit.Abstractions;
using Longarm.Game.Levels;
using Longarm.Game.Scenes;

namespace Longarm.Game.Tests.Levels;

/// <summary>Whole levels through the real boot, played by the autoplay driver or by nobody.</summary>
public sealed class EndToEndTests(ITestOutputHelper output)
{
    /// <summary>
    /// Time limit handed to PlayUntilOver; a level still undecided by then fails the Won or Lost
    /// assert that follows.
    /// </summary>
    private const float MaxLevelSeconds = 90f;

    [Fact]
    public void From_the_boot_the_driver_wins_level_one_the_save_advances_and_Next_loads_level_two()
    {
        using var play = new Autoplay();
        play.Run.Start();

        play.Run.StepUntilLevel(EngineConstants.START_LEVEL_INDEX, "after the splash");
        Assert.Equal("Courtyard", play.Run.Runtime.Scenes.ActiveScene!.RootNodes[0].Name);
        Assert.NotNull(GameFlow.Instance);
        float seconds = play.PlayUntilOver(MaxLevelSeconds);

        Assert.True(play.Won, $"level 1 was not won in {seconds:0.#} s");
        Assert.False(play.Lost);
        // The save already points at level two here, before Next is pressed, so quitting on the
        // result screen keeps the progress.
        Assert.Equal(2, play.Run.ReadSaveFields().Level);
        // This test writes no save beforehand, so the stored total must equal what this one win
        // earned.
        Assert.Equal(Longarm.Game.Rewards.CoinScore.Instance!.LastEarned, play.Run.ReadSaveFields().Coins);
        Assert.True(play.Run.ReadSaveFields().Coins >= Longarm.Game.Rewards.CoinRule.BASE);
        play.Run.Click(Services.UI!.Get<VictoryUI>().NextButton);
        play.Run.StepUntilLevel(EngineConstants.START_LEVEL_INDEX + 1, "after Next");
        Assert.Equal("Market", play.Run.Runtime.Scenes.ActiveScene!.RootNodes[0].Name);
        // The new level becomes active before the scene change has fully ended, so input is waited
        // for rather than asserted at once.
        play.Run.StepUntil(() => Services.Input!.Enabled, "input to come back once the change has ended", 5);
        Assert.True(Services.UI!.Get<GameUI>().Node.ActiveSelf);
    }

    [Fact]
    public void A_driver_that_continues_presses_Next_after_a_win_and_Restart_after_a_loss()
    {
        using var play = new Autoplay();
        // Set before the run starts; without a continue delay the test would have to press the
        // result buttons itself.
        play.Driver!.ContinueAfter = 1f;
        play.Run.Start();
        play.Run.StepUntilLevel(EngineConstants.START_LEVEL_INDEX, "after the splash");
        play.PlayUntilOver(MaxLevelSeconds);
        Assert.True(play.Won);
        // It waits its second on the result screen, then presses Next through the pointer.
        play.Run.Step(30);
        // Thirty frames fall short of the one-second wait, so level one must still be active; an
        // earlier press would fail here.
        Assert.Equal(EngineConstants.START_LEVEL_INDEX, play.Run.Runtime.Scenes.ActiveScene!.BuildIndex);
        play.Run.StepUntilLevel(EngineConstants.START_LEVEL_INDEX + 1, "the driver's Next");

        // A driver that never punches still gets the level going again after the loss.
        play.Driver.Reach = 0f;
        play.PlayUntilOver(MaxLevelSeconds);
        Assert.True(play.Lost);
        var lostScene = play.Run.Runtime.Scenes.ActiveScene!;
        // A restart loads the same build index again, so only a different scene object shows that
        // it happened. IsClear is required as well, so the check below does not run in the middle
        // of the change.
        play.Run.StepUntil(() => play.Run.Runtime.Scenes.ActiveScene != lostScene && play.Run.IsClear, "the driver's Restart");
        Assert.Equal(EngineConstants.START_LEVEL_INDEX + 1, play.Run.Runtime.Scenes.ActiveScene!.BuildIndex);
    }

    [Fact]
    public void With_no_input_an_enemy_reaches_the_rig_and_attacks_and_the_level_is_lost_without_saving()
    {
        using var play = new Autoplay(drive: false);
        // Written before Start so the boot finds it, and compared as text at the end to show that
        // a loss writes nothing.
        play.Run.WriteSave("""{"Level":1}""");
        play.Run.Start();
        play.Run.StepUntilLevel(EngineConstants.START_LEVEL_INDEX, "after the splash");
        var flow = GameFlow.Instance!;
        var enemy = flow.Steps[0].StepEnemies[0];
        int attacks = 0;
        enemy.OnAttack += () => attacks++;

        play.PlayUntilOver(MaxLevelSeconds);

        Assert.True(play.Lost, "no defeat");
        Assert.False(play.Won);
        Assert.True(attacks >= 1);
        // The walk moves the animated model, not the enemy's root.
        var model = enemy.Node.GetComponentInChildren<EnemyAnimator>()!.Node;
        // Height is ignored, since the stop distance is checked along the ground; the 0.05 m
        // allows for a small overshoot.
        float reach = Horizontal(model.Position - flow.EnemyTarget.Position);
        Assert.True(reach <= enemy._stopDistance + 0.05f, $"the enemy attacked from {reach:0.##} m");
        Assert.Equal("""{"Level":1}""", play.Run.ReadSave());
        Assert.False(Services.Input!.Enabled);
    }

    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        foreach (var name in GameScenes.LevelNames(GameRun.ShippedContent))
            data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_shipped_level_is_won_by_the_driver_within_90_seconds_with_3_to_8_hits_per_basic_enemy(string level)
    {
        using var play = new Autoplay();
        // A level's build index is the first level's index plus its place in the name list, so the
        // third name gives START_LEVEL_INDEX + 2.
        int index = EngineConstants.START_LEVEL_INDEX + GameScenes.LevelNames(play.Run.ContentDir).IndexOf(level);
        play.Run.Start(firstScene: index);
        play.Run.Step();

        // The result is held against the documented time with a tolerance of 5 s or 12 %,
        // whichever is larger. For a documented 34.6 s, 12 % is about 4.2 s, so 5 s applies; the
        // percentage takes over above roughly 41.7 s.
        float seconds = play.PlayUntilOver(MaxLevelSeconds);

        Assert.True(play.Won, $"{level} was not won (lost: {play.Lost}) in {seconds:0.#} s");
        output.WriteLine($"{level}: won in {seconds:0.0} s of game time with {play.Driver!.Presses} presses");
        foreach (var (enemy, hits) in play.Hits)
        {
            output.WriteLine($"  {enemy.Name}: {hits} hits, health {enemy._health}");
            // Only the basic kind is held to the 3 to 8 range; the hits of other kinds are just
            // written to the output.
            if (enemy._kind == LevelEnemyKinds.BASIC)
                Assert.InRange(hits, 3, 8);
        }
        // The balance table in docs/levels.md is the bench's record of this same run.
        float documented = DocumentedWinSeconds(GameScenes.LevelNames(play.Run.ContentDir).IndexOf(level) + 1);
        // Ragdoll fights are chaotic: a Debug and a Release build part ways a little over a long one,
        // and with the hit-stop's pauses one build may need a punch more than the other (about 4 s).
        Assert.True(MathF.Abs(seconds - documented) <= MathF.Max(5f, 0.12f * documented),
            $"{level} was won in {seconds:0.0} s, but docs/levels.md says {documented:0.0} s: run the bench scenario \"levels\" again");
    }

    // The win time of a level's row in the balance table ("| 3 | Rooftop | 34.6 | …").
    private static float DocumentedWinSeconds(int number)
    {
        // Climbs from the test output folder to the nearest ancestor holding docs/levels.md; dir
        // becomes null once the root has been passed.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "docs", "levels.md")))
            dir = dir.Parent;
        Assert.True(dir is not null, "docs/levels.md not found above the test assembly");
        foreach (var line in File.ReadLines(Path.Combine(dir!.FullName, "docs", "levels.md")))
        {
            // The leading bar makes cells[0] empty, so "| 3 | Rooftop | 34.6 | …" puts the number
            // in cells[1] and the seconds in cells[3]. Heading and separator rows fail the number
            // comparison and are skipped.
            var cells = line.Split('|', StringSplitOptions.TrimEntries);
            if (cells.Length > 4 && cells[1] == number.ToString(System.Globalization.CultureInfo.InvariantCulture)
                && float.TryParse(cells[3], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float s))
                return s;
        }
        // Assert.Fail throws, so the NaN below never reaches the caller.
        Assert.Fail($"docs/levels.md has no balance row for level {number}");
        return float.NaN;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_shipped_level_is_lost_when_idle_and_gives_time_to_react_before_the_first_strike(string level)
    {
        using var play = new Autoplay(drive: false);
        int index = EngineConstants.START_LEVEL_INDEX + GameScenes.LevelNames(play.Run.ContentDir).IndexOf(level);
        play.Run.Start(firstScene: index);
        play.Run.Step();
        var flow = GameFlow.Instance!;
        // NaN means no strike yet, and the handler keeps only the first time. If nobody strikes,
        // the difference stays NaN and the final comparison is false, so the test fails.
        float firstStrike = float.NaN;
        foreach (var enemy in flow.Steps[0].StepEnemies)
            enemy.OnAttack += () => firstStrike = float.IsNaN(firstStrike) ? play.GameTime : firstStrike;

        play.PlayUntilOver(MaxLevelSeconds);

        Assert.True(play.Lost);
        // Standing still is no punch: an enemy that walks up to the resting arm must not be hurt by it.
        var hurt = play.Hits.Where(e => e.Hits > 0).Select(e => $"{e.Enemy.Name} ({e.Hits} hits, health {e.Enemy.Health})").ToList();
        Assert.True(hurt.Count == 0, $"{level}: enemies lost health with no input: {string.Join(", ", hurt)}");
        // Reaction time runs from the earliest walker at the first station to the earliest strike
        // there, which may come from two different enemies.
        float walked = flow.Steps[0].StepEnemies.Min(play.WalkedAt);
        output.WriteLine($"{level}: lost when idle at {play.GameTime:0.0} s, {firstStrike - walked:0.00} s from the first step to the first strike");
        // The first level teaches: two seconds at least. Later ones may be quicker, never below 1.2 s.
        float least = level == GameScenes.LevelNames(play.Run.ContentDir)[0] ? 2f : 1.2f;
        Assert.True(firstStrike - walked >= least, $"{level}: only {firstStrike - walked:0.00} s to react");
    }

    /// <summary>
    /// Drops Y and measures on the ground plane.
    /// </summary>
    private static float Horizontal(Vec3 v) => new Vec2(v.X, v.Z).Length();
}
