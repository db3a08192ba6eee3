/*
 * Builds level texts that the loader must refuse, such as sizes, speeds or counts past a limit,
 * and checks that the refusal says what is allowed. Small helpers assemble the text: EnemyAt makes
 * an enemy, Station wraps enemies, Many repeats either, and Level puts stations beside a valid
 * floor. The text goes into level01.json and straight to LevelScene.Load, which returns null and a
 * fault; GameConfig goes through the asset loader, which throws. The last test plays a level that
 * stands on the limits, with AutoplayRun's driver working the pointer.
 */
using System.Text;
using Longarm.Engine;
using Longarm.Engine.Assets;
using Longarm.Engine.Platform;
using Longarm.Game.Autoplay;
using Longarm.Game.Levels;
using Longarm.Game.Scenes;

namespace Longarm.Game.Tests.Levels;

/// <summary>Values that pass for finite numbers but break a level: each is refused naming file, field and range.</summary>
public sealed class LevelRangeTests
{
    private const string Enemy = """{ "Kind": "Basic", "Position": [0, 0, 4] }""";

    /// <summary>
    /// The extra part lands between Floor and Stations, so it must end with its own comma; left
    /// empty, the text stays valid. The defaults give one station with one enemy, so a row states
    /// just what it breaks.
    /// </summary>
    private static string Level(string stations = "[ { \"Position\": [0, 0, 0], \"Enemies\": [" + Enemy + "] } ]", string extra = "") =>
        "{ \"Floor\": { \"Size\": [10, 0.2, 10] }, " + extra + " \"Stations\": " + stations + " }";

    private static string Station(string enemies, string at = "[0, 0, 0]") => $$"""{ "Position": {{at}}, "Enemies": [{{enemies}}] }""";

    /// <summary>
    /// Items are numbered from 0 and joined by commas without brackets, which the caller adds:
    /// Many(3, ...) calls item with 0, 1 and 2.
    /// </summary>
    private static string Many(int n, Func<int, string> item) => string.Join(", ", Enumerable.Range(0, n).Select(item));

    /// <summary>
    /// The invariant culture keeps the decimal point: with a decimal comma, 0.01 would come out as
    /// 0,01 and turn a position of three numbers into four. Text in more must start with a comma,
    /// as it follows the position.
    /// </summary>
    private static string EnemyAt(float x, float z, string more = "") =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $$"""{ "Kind": "Basic", "Position": [{{x}}, 0, {{z}}]{{more}} }""");

    // The level file, the field its message must name, and the allowed range it must state.
    public static TheoryData<string, string, string> OutOfRange => new()
    {
        { Level(extra: """ "Walls": [ { "Position": [0, 1, 5], "Size": [1e15, 1, 1] } ], """), "Walls[0].Size", "at most 20,000" },
        { Level(extra: """ "Walls": [ { "Position": [0, 1, 5], "Size": [1e12, 1, 1e12] } ], """), "Walls[0].Size", "at most 20,000" },
        { Level("[" + Station(EnemyAt(1e20f, 5)) + "]"), "Stations[0].Enemies[0].Position", "from -10,000 to 10,000" },
        { Level("[" + Station(Enemy, "[0, 0, 1e20]") + "]"), "Stations[0].Position", "from -10,000 to 10,000" },
        { Level("[" + Station(EnemyAt(0, 4, ", \"Speed\": 1e20")) + "]"), "Stations[0].Enemies[0].Speed", "at most 20" },
        { Level("[" + Station(EnemyAt(0, 4, ", \"Health\": 1000000")) + "]"), "Stations[0].Enemies[0].Health", "from 1 to 100,000" },
        { Level("[" + Station(EnemyAt(0, 4, ", \"Facing\": 1e10")) + "]"), "Stations[0].Enemies[0].Facing", "from -360 to 360" },
        { Level(extra: """ "Flow": { "DieImpulseMultiplier": 1e15 }, """), "Flow.DieImpulseMultiplier", "from 0 to 1000" },
        { Level(extra: """ "Flow": { "ControlMoveSpeed": 1e9 }, """), "Flow.ControlMoveSpeed", "at most 100" },
        { Level(extra: """ "Props": [ { "Shape": 7, "Position": [0, 1, 5], "Size": [1, 1, 1] } ], """), "Props[0].Shape", "LevelShape" },
        { Level(extra: """ "Props": [ { "Position": [0, 1, 5], "Size": [1, 1, 1], "Colour": [2, 0, 0] } ], """), "Props[0].Colour", "from 0 to 1" },
        { Level(extra: """ "Props": [ { "Position": [0, 1, 5], "Size": [1, 1, 1], "Colour": [1e39, 0, 0] } ], """), "Props[0].Colour", "finite" },
        { Level(extra: """ "Light": { "Ambient": [0.5, -0.1, 0.5] }, """), "Light.Ambient", "from 0 to 1" },
        { Level(extra: """ "floor": { "Size": [1, 1, 1] }, """), "floor", "Duplicate property" },
        { Level(extra: $$""" "Walls": [ {{Many(257, i => $$"""{ "Position": [0, 1, {{i % 50}}], "Size": [1, 1, 1] }""")}} ], """), "Walls", "at most 256 entries" },
        { Level("[" + Many(33, i => Station(EnemyAt(0, 4 + i), $"[0, 0, {i}]")) + "]"), "Stations", "at most 32 entries" },
        { Level("[" + Station(Many(17, i => EnemyAt(i, 4))) + "]"), "Stations[0].Enemies", "at most 16 entries" },
        { Level("[" + Many(5, s => Station(Many(16, i => EnemyAt(i, 4 + 2 * s)), $"[0, 0, {s}]")) + "]"), "Stations[4].Enemies[0]", "at most 64 enemies" },
        { Level("[" + Station(EnemyAt(0, 4) + ", " + EnemyAt(0.01f, 4)) + "]"), "Stations[0].Enemies[1].Position", "at least 0.4 m" },
    };

    /// <summary>
    /// The count rows go one past their limits: 257 walls, 33 stations, 17 enemies. For the whole
    /// level, 5 stations of 16 make 80 while no station is over its own limit; the first four use
    /// up the 64, so the fault names the first enemy of Stations[4]. The last row puts two enemies
    /// 0.01 m apart and blames the second.
    /// </summary>
    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void ValueOutOfItsRange_IsRefusedNamingFileFieldAndRange(string text, string field, string range)
    {
        using var run = new GameRun(levelCount: 1).Create();
        var file = Path.Combine(run.ContentDir, GameScenes.LEVELS_FOLDER, "level01.json");
        File.WriteAllText(file, text);

        // Loaded directly, with no scene started, so the fault is checked as the loader returns it
        // and not through the log.
        Assert.Null(LevelScene.Load(run.Runtime, GameScenes.LEVELS_FOLDER + "/level01", out var fault));

        foreach (var part in new[] { file, field, range })
            Assert.True(fault!.Contains(part, StringComparison.Ordinal), $"'{part}' is missing from: {fault}");
        Assert.DoesNotContain('\n', fault!);
    }

    [Fact]
    public void LevelFileBeyondTheSizeLimit_IsRefusedBeforeItIsRead()
    {
        using var run = new GameRun(levelCount: 1).Create();
        var file = Path.Combine(run.ContentDir, GameScenes.LEVELS_FOLDER, "level01.json");
        var text = new StringBuilder(GameRun.MinimalLevel("Big"));
        // Spaces after the closing brace are legal JSON, so size is the one thing wrong here.
        // Padding by the full limit on top of the level's own text puts the file over it, however
        // short that text is.
        text.Append(' ', (int)DataFileReader.LevelFileLimit);
        File.WriteAllText(file, text.ToString());

        Assert.Null(LevelScene.Load(run.Runtime, GameScenes.LEVELS_FOLDER + "/level01", out var fault));
        Assert.Contains(file, fault);
        Assert.Contains("4,194,304 bytes allowed", fault);
    }

    // The game configuration: field, value, and what the refusal must say.
    [Theory]
    [InlineData("HitParticles", "\"Enemy\"", "one of \"HitParticles\"")]
    [InlineData("DetachParticles", "\"ArmRig\"", "one of")]
    [InlineData("InertiaTime", "0", "above 0")]
    [InlineData("InputMultiplier", "1e9", "at most 100")]
    public void GameConfigValueOutOfItsRange_IsRefusedNamingTheField(string field, string value, string expected)
    {
        using var run = new GameRun(levelCount: 1).Create();
        // The value is pasted in as it stands, so rows for text bring their own quotes while 0 and
        // 1e9 stay numbers.
        File.WriteAllText(Path.Combine(run.ContentDir, "GameConfig.json"), $$"""{ "{{field}}": {{value}} }""");

        var e = Assert.Throws<AssetLoadException>(() => run.Runtime.Assets.Load<GameConfig>("GameConfig"));
        Assert.Contains("GameConfig.json", e.Message);
        Assert.Contains(field, e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void LevelAtItsAllowedLimits_PlaysWithoutAFault()
    {
        // Everything at the top of its range: the farthest station, the biggest blocks, the fastest
        // and toughest enemies, the hardest push and glide, a full station.
        float edge = LevelCheck.WORLD_BOUND;
        // Enemies stand 1 m apart from x = -7.5, so 16 of them reach x = 7.5, with gaps well over
        // the 0.4 m minimum.
        var enemies = Many(LevelStation.MAX_ENEMIES, i => EnemyAt(-7.5f + i, 6f, string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $", \"Speed\": {LevelEnemy.MAX_SPEED}, \"AttackSpeed\": {LevelEnemy.MAX_SPEED}, \"Health\": 1, \"StopDistance\": 1.5, \"Facing\": 360")));
        // Limits are written from the constants, so the test follows them when they change. The
        // second station lies at the bound on both axes, its enemy 5 m short of it in z to stay
        // inside.
        var text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $$"""
            { "Floor": { "Position": [0, -0.1, 0], "Size": [{{LevelCheck.MAX_SIZE}}, 0.2, {{LevelCheck.MAX_SIZE}}] },
              "Walls": [ { "Position": [{{edge}}, 1, {{edge}}], "Size": [{{LevelCheck.MAX_SIZE}}, {{LevelCheck.MAX_SIZE}}, 1], "Yaw": -360 } ],
              "Flow": { "DieImpulseMultiplier": {{LevelFlow.MAX_DIE_IMPULSE}}, "DamageMultiplier": {{LevelFlow.MAX_DAMAGE_MULTIPLIER}},
                        "ControlMoveSpeed": {{LevelFlow.MAX_CONTROL_MOVE_SPEED}}, "DieImpulseOffset": [100, 100, -100], "DamageDelay": 0 },
              "Stations": [ { "Position": [0, 0, 0], "Enemies": [ {{enemies}} ] },
                            { "Position": [{{edge}}, 0, {{edge}}], "Enemies": [ {{EnemyAt(edge, edge - 5)}} ] } ] }
            """);
        using var play = new AutoplayRun(text);
        play.Run.Start(EngineConstants.START_LEVEL_INDEX);
        play.Run.Step(600);

        Assert.DoesNotContain(play.Run.Log, l => l.Level == LogLevel.Error);
        Assert.False(play.Run.Runtime.GetSystem<Longarm.Engine.Physics.PhysicsWorld>() is { } w && play.Run.Runtime.IsFaulted(w));
        // Adding the three axes checks them at once: a NaN or an infinity in one makes the sum
        // non-finite.
        foreach (var body in play.Run.Runtime.GetSystem<Longarm.Engine.Physics.PhysicsWorld>()!.Bodies)
            Assert.True(float.IsFinite(body.Node.Position.X + body.Node.Position.Y + body.Node.Position.Z), $"{body.Node.Name} is at {body.Node.Position}");
    }
}

/// <summary>A game run over one given level file with the autoplay driver at the pointer.</summary>
internal sealed class AutoplayRun : IDisposable
{
    /// <summary>
    /// The level text must be on disk before a scene starts, and the driver can join only once
    /// Create has made the runtime.
    /// </summary>
    public AutoplayRun(string levelText)
    {
        Run = new GameRun(levelCount: 1);
        File.WriteAllText(Path.Combine(Run.ContentDir, GameScenes.LEVELS_FOLDER, "level01.json"), levelText);
        Run.Create();
        Run.Runtime.AddSystem(new AutoplayDriver(Run.Pointer));
    }

    public GameRun Run { get; }

    public void Dispose() => Run.Dispose();
}
