/*
 * Runs a game over a level01.json written by the test and checks what the level becomes. Bad text
 * must end in a logged error and an on-screen notice instead of a level; good text must show up in
 * the flow, arm, enemies, walls and props built from it. Both tests replace the file after GameRun
 * has made its content folder and before Start, since the load reads it from disk. The last test
 * loads the levels of a default GameRun directly through LevelScene.Load, with no play.
 */
using Longarm.Engine;
using Longarm.Engine.Platform;
using Longarm.Engine.UI;
using Longarm.Game.Scenes;

namespace Longarm.Game.Tests.Levels;

public sealed class LevelFileTests
{
    /// <summary>
    /// A complete valid station, so a row that breaks another field fails on that field and not on
    /// its stations.
    /// </summary>
    private const string Station = """{ "Position": [0, 0, 0], "Enemies": [ { "Kind": "Basic", "Position": [0, 0, 4] } ] }""";
    /// <summary>
    /// A bare property without outer braces or a comma: the row supplies both around it. The first
    /// row leaves its object open after this, so the parser runs out of text at depth 1 and reports
    /// that it expected depth zero.
    /// </summary>
    private const string Floor = """ "Floor": { "Size": [10, 0.2, 10] } """;

    // The level file, the field its message must name, and what it must say was expected.
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { """{ "Caption": "x", """ + Floor, "LineNumber", "Expected depth to be zero" },
        { "null", "null", "LevelFile" },
        { """{ "Caption": 5, """ + Floor + ", \"Stations\": [" + Station + "] }", "Caption", "String" },
        { """{ "Caption": "x", "Flor": {}, "Stations": [""" + Station + "] }", "Flor", "could not be mapped" },
        { """{ "Caption": "x", "Floor": null, "Stations": [""" + Station + "] }", "Floor", "a floor object" },
        { """{ "Caption": "x", "Floor": { "Size": [1, 0, 1] }, "Stations": [""" + Station + "] }", "Floor.Size", "above 0 on every axis" },
        { "{" + Floor + "}", "Stations", "a list of stations" },
        { "{" + Floor + """, "Stations": [] }""", "Stations", "at least one station" },
        { "{" + Floor + """, "Stations": [ { "Position": [0, 0, 0] } ] }""", "Stations[0].Enemies", "a list of enemies" },
        { "{" + Floor + """, "Stations": [ { "Enemies": [ { "Kind": "Basic", "Position": [0, 0, 4] } ] } ] }""", "Stations[0].Position", "a position" },
        { "{" + Floor + """, "Stations": [ { "Position": [0, 0, 0], "Enemies": [ { "Kind": "Ogre", "Position": [0, 0, 4] } ] } ] }""",
            "Stations[0].Enemies[0].Kind", "one of \"Basic\", \"Armed\"" },
        { "{" + Floor + """, "Stations": [ { "Position": [0, 0, 0], "Enemies": [ { "Position": [0, 0, 4] } ] } ] }""",
            "Stations[0].Enemies[0].Kind", "one of" },
        { "{" + Floor + """, "Stations": [ { "Position": [0, 0, 0], "Enemies": [ { "Kind": "Basic", "Position": [0, 4] } ] } ] }""",
            "Stations[0].Enemies[0].Position", "3 to 3 numbers" },
        { "{" + Floor + """, "Stations": [ { "Position": [0, 0, 0], "Enemies": [ { "Kind": "Basic", "Position": [0, 0, 4], "Health": "lots" } ] } ] }""",
            "Stations[0].Enemies[0].Health", "Int32" },
        { "{" + Floor + """, "Stations": [ { "Position": [0, 0, 0], "Enemies": [ { "Kind": "Basic", "Position": [0, 0, 4], "Speed": -1 } ] } ] }""",
            "Stations[0].Enemies[0].Speed", "a number above 0" },
        { "{" + Floor + """, "Stations": [ { "Position": [0, 0, 0], "Enemies": [ { "Kind": "Basic", "Position": [0, 0, 4], "Detach": [ { "Limb": "Tail" } ] } ] } ] }""",
            "Stations[0].Enemies[0].Detach[0].Limb", "one of \"Head\"" },
        { "{" + Floor + """, "Stations": [ { "Position": [0, 0, 0], "Enemies": [ { "Kind": "Basic", "Position": [0, 0, 4], "Palette": "pirate" } ] } ] }""",
            "Stations[0].Enemies[0].Palette", "one of \"street\", \"biker\"" },
        { "{" + Floor + """, "Flow": { "ControlMoveSpeed": 0 }, "Stations": [""" + Station + "] }", "Flow.ControlMoveSpeed", "a number above 0" },
        { "{" + Floor + """, "Walls": [ { "Position": [0, 1, 5] } ], "Stations": [""" + Station + "] }", "Walls[0].Size", "a size" },
    };

    /// <summary>
    /// Rows range from broken JSON through wrong types and unknown names to values that parse but
    /// break a rule. Indexes in an expected field count from 0, so
    /// Stations[0].Enemies[0].Detach[0].Limb is the first limb of the first enemy at the first
    /// station.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_level_file_is_refused_with_one_message_naming_the_file_and_the_field_and_the_game_runs_on(
        string text, string field, string expected)
    {
        using var run = new GameRun(levelCount: 2);
        // This is the level that START_LEVEL_INDEX leads to, so the bad text must be in place
        // before the game gets there.
        var file = Path.Combine(run.ContentDir, GameScenes.LEVELS_FOLDER, "level01.json");
        File.WriteAllText(file, text);
        run.Start();

        run.StepUntilLevel(EngineConstants.START_LEVEL_INDEX);

        // Single fails on a second error as well as on none, so one mistake must give one line
        // that holds the path, the field and the expectation together.
        var error = Assert.Single(run.Log, l => l.Level == LogLevel.Error).Text;
        foreach (var part in new[] { file, field, expected })
            Assert.True(error.Contains(part, StringComparison.Ordinal), $"'{part}' is missing from: {error}");
        var root = Assert.Single(run.Runtime.Scenes.ActiveScene!.RootNodes);
        var notice = root.Find(LevelFaultNotice.NODE);
        Assert.NotNull(notice);
        Assert.Contains(notice.GetComponentsInChildren<UiText>(), t => t.Text.Contains(field, StringComparison.Ordinal));
        // No flow exists after a refusal, so nothing is played from the values that did parse.
        Assert.Null(GameFlow.Instance);
        // The game runs on: its screens answer, and Restart rebuilds the level without a crash.
        Assert.True(Services.UI!.Get<GameUI>().Node.ActiveSelf);
        run.Click(Services.UI!.Get<GameUI>().RestartButton);
        // The log keeps the first load's error, so a count of 2 means the restart read the file
        // again and refused it again. Waiting for 1 would not show that.
        run.StepUntil(() => run.Log.Count(l => l.Level == LogLevel.Error) == 2 && run.IsClear, "the restarted level to report the fault again");
    }

    /// <summary>
    /// Sets some values and leaves others out in one file, then reads both kinds back from the
    /// built objects. Changing a default in the flow or an enemy therefore breaks the expected
    /// numbers here too.
    /// </summary>
    [Fact]
    public void The_files_values_reach_the_flow_the_arm_and_the_enemies_and_unset_ones_keep_the_defaults()
    {
        using var run = new GameRun(levelCount: 1);
        File.WriteAllText(Path.Combine(run.ContentDir, GameScenes.LEVELS_FOLDER, "level01.json"), """
            { "Caption": "Yard", "Floor": { "Size": [10, 0.2, 30] },
              "Walls": [ { "Position": [4, 1, 5], "Size": [0.5, 2, 10] } ],
              "Props": [ { "Shape": "Sphere", "Position": [-2, 0.5, 4], "Size": [1, 1, 1], "Solid": false } ],
              "Arm": { "HoldMove": true },
              "Flow": { "DamageMultiplier": 2.5, "MaxDamagePower": 20, "DieImpulseOffset": [0, 1, 0], "ControlMoveSpeed": 3 },
              "Stations": [
                { "Position": [0, 0, 0], "Enemies": [
                  { "Kind": "Basic", "Position": [1, 0, 6], "Health": 70, "Speed": 0.5, "AttackSpeed": 0.4, "StopDistance": 1.5,
                    "LowHPAmount": 20, "DamageHeadTime": 0.1, "Detach": [ { "Limb": "Head", "Fountain": true }, { "Limb": "LeftLowerArm" } ] },
                  { "Kind": "armed", "Position": [-1, 0, 7], "Facing": 90, "Palette": "Sailor" } ] },
                { "Position": [0, 0, 5], "Enemies": [ { "Kind": "Basic", "Position": [0, 0, 10] } ] } ] }
            """);
        run.Start(firstScene: EngineConstants.START_LEVEL_INDEX);
        run.Step();

        var flow = GameFlow.Instance!;
        Assert.Equal("Yard", run.Runtime.Scenes.ActiveScene!.RootNodes[0].Name);
        // MinDamagePower, DamageDelay and DieImpulseMultiplier are left out: the flow's defaults stay.
        Assert.Equal((2.5f, 3f, 20f, 0.5f, 3f, new Vec3(0f, 1f, 0f), 3f),
            (flow._damageMultiplier, flow._minDamagePower, flow._maxDamagePower, flow._damageDelay, flow._dieImpulseMultiplier, flow._dieImpulseOffset, flow._controlMoveSpeed));
        Assert.True(flow.Control.IK._holdMove);
        // The stations become steps in file order, with two enemies in the first and one in the
        // second.
        Assert.Equal([2, 1], flow.Steps.Select(s => s.StepEnemies.Length));
        Assert.Equal(new Vec3(0f, 0f, 5f), flow.Steps[1].StepPoint.Position);

        var tuned = flow.Steps[0].StepEnemies[0];
        Assert.Equal((70, 0.5f, 0.4f, 1.5f, 20f, 0.1f), (tuned._health, tuned._speed, tuned._attackSpeed, tuned._stopDistance, tuned._lowHPAmount, tuned._damageHeadTime));
        Assert.Equal(new Vec3(1f, 0f, 6f), tuned.Node.Position);
        // The list holds the file's two entries and nothing else; the second leaves Fountain out
        // and gets False.
        Assert.Equal(["Head:True", "LeftLowerArm:False"], tuned._detachObjects.Select(d => $"{d.Part.Node.Name}:{d.EnableFountaine}"));
        var armed = flow.Steps[0].StepEnemies[1];
        Assert.NotEmpty(armed._detachOnDie);
        Assert.Equal(100, armed._health);
        Assert.Equal(7, armed._detachObjects.Length); // the prefab's own list
        // A level's variant in any case; without one, the kind's own.
        var table = Longarm.Game.Prefabs.EnemyPalettes.Table;
        Assert.Equal((table.RowOf("sailor"), table.RowOf("street")),
            (armed.Node.GetComponentInChildren<Longarm.Game.Prefabs.EnemyPrefabRig>()!._row, tuned.Node.GetComponentInChildren<Longarm.Game.Prefabs.EnemyPrefabRig>()!._row));
        // Facing 90 points the enemy along +X. Rotation maths rounds, hence a distance under 1e-4
        // instead of equality.
        Assert.True(Vec3.Distance(Vec3.UnitX, armed.Node.Forward) < 1e-4f, $"{armed.Node.Forward}");
        // Without a facing, an enemy looks at its station.
        var plain = flow.Steps[1].StepEnemies[0];
        // The enemy stands at z = 10 and its station at z = 5, so the way to look is (0, 0, -5),
        // which normalises to -Z.
        Assert.True(Vec3.Distance(-Vec3.UnitZ, plain.Node.Forward) < 1e-4f, $"{plain.Node.Forward}");

        var root = run.Runtime.Scenes.ActiveScene!.RootNodes[0];
        // Blocks are numbered from 1 within their list. The wall gets a box collider without
        // asking; Solid false leaves the prop with no collider, so the general Collider type is
        // looked for there.
        Assert.NotNull(root.Find("Walls/Wall1")!.GetComponent<Longarm.Engine.Physics.BoxCollider>());
        Assert.Null(root.Find("Props/Prop1")!.GetComponent<Longarm.Engine.Physics.Collider>());
        // The file mentions neither of these; the level brings its own slow motion and main
        // camera.
        Assert.NotNull(SlowMo.Instance);
        Assert.NotNull(Longarm.Engine.Cameras.Camera.GetMain(run.Runtime));
    }

    [Fact]
    public void Every_shipped_level_loads_with_its_stations_enemies_and_tuning()
    {
        using var run = new GameRun();
        run.Create();
        foreach (var name in GameScenes.LevelNames(run.ContentDir))
        {
            // The name goes in without its .json ending, and a null result comes with the reason
            // in fault, which becomes the failure message below.
            var level = LevelScene.Load(run.Runtime, GameScenes.LEVELS_FOLDER + "/" + name, out var fault);
            Assert.True(level is not null, fault);
            Assert.NotEmpty(level!.Stations!);
            Assert.All(level.Stations!, s => Assert.NotEmpty(s.Enemies!));
        }
    }
}
