using System.Globalization;
using Longarm.Engine.Assets;

namespace Longarm.Game.Levels;

/// <summary>
/// A level as a designer writes it under Content/levels/: its caption, the scenery (floor, walls,
/// props, light), the arm's mode, the combat flow's tuning and the stations in order, each with its
/// enemies. docs/levels.md describes every field. A file with a missing or wrong value is refused
/// with the field's path, what was expected and what was found.
/// </summary>
public sealed class LevelFile : DesignAsset
{
    public const int MAX_STATIONS = 32;

    /// <summary>Enemies of the whole level: all of them are built when it loads.</summary>
    public const int MAX_ENEMIES = 64;

    /// <summary>Walls, and props, a level may hold (each list).</summary>
    public const int MAX_BLOCKS = 256;

    /// <summary>Two enemies closer than this on the ground would start inside each other.</summary>
    public const float MIN_ENEMY_SPACING = 0.4f;

    /// <summary>The level's name, given to the scene's root node.</summary>
    public string? Caption = "";

    public LevelFloor? Floor;
    public LevelBlock[] Walls = [];
    public LevelBlock[] Props = [];
    public LevelLight Light = new();
    public LevelArm Arm = new();
    public LevelFlow Flow = new();

    /// <summary>A line of advice shown over the first enemy until the first punch lands; empty for none.</summary>
    public string Hint = "";

    /// <summary>A hint is one line over an enemy's head.</summary>
    public const int MAX_HINT_LENGTH = 60;

    /// <summary>Whether the enemies walk round walls and props over a navigation surface instead of straight at the rig.</summary>
    public bool Navigation;
    public LevelStation[]? Stations;

    protected override void OnLoaded()
    {
        Caption ??= "";
        Hint ??= "";
        if (Hint.Length > MAX_HINT_LENGTH)
            throw LevelCheck.Fail("Hint", $"a line of at most {MAX_HINT_LENGTH} characters", $"{Hint.Length} characters");
        LevelCheck.Required(Floor, "Floor", "a floor object").Check("Floor");
        CheckBlocks(Walls, "Walls");
        CheckBlocks(Props, "Props");
        LevelCheck.Required(Light, "Light", "a light object").Check("Light");
        LevelCheck.Required(Arm, "Arm", "an arm object");
        LevelCheck.Required(Flow, "Flow", "a flow object").Check("Flow");
        var stations = LevelCheck.Required(Stations, "Stations", "a list of stations");
        LevelCheck.NotEmpty(stations, "Stations", "at least one station");
        LevelCheck.AtMost(stations, "Stations", MAX_STATIONS);
        for (int i = 0; i < stations.Length; i++)
            LevelCheck.Required(stations[i], $"Stations[{i}]", "a station object").Check($"Stations[{i}]");
        CheckEnemies(stations);
    }

    // Counted over the whole level, and kept apart: every enemy is built at once when the level loads.
    private static void CheckEnemies(LevelStation[] stations)
    {
        var placed = new List<(Vec3 At, string Path)>();
        for (int i = 0; i < stations.Length; i++)
        {
            var enemies = stations[i].Enemies!;
            for (int e = 0; e < enemies.Length; e++)
            {
                var path = $"Stations[{i}].Enemies[{e}]";
                if (placed.Count == MAX_ENEMIES)
                    throw LevelCheck.Fail(path, $"at most {MAX_ENEMIES} enemies in the whole level", "one more");
                var at = enemies[e].Position!.Value;
                foreach (var (other, otherPath) in placed)
                {
                    if (Vec2.Distance(new Vec2(at.X, at.Z), new Vec2(other.X, other.Z)) < MIN_ENEMY_SPACING && MathF.Abs(at.Y - other.Y) < 2f)
                        throw LevelCheck.Fail(path + ".Position", string.Create(CultureInfo.InvariantCulture, $"a place at least {MIN_ENEMY_SPACING} m from every other enemy"), $"one within that of {otherPath}");
                }
                placed.Add((at, path));
            }
        }
    }

    private static void CheckBlocks(LevelBlock[]? blocks, string path)
    {
        LevelCheck.Required(blocks, path, "a list (or leave the field out)");
        LevelCheck.AtMost(blocks, path, MAX_BLOCKS);
        for (int i = 0; i < blocks!.Length; i++)
            LevelCheck.Required(blocks[i], $"{path}[{i}]", "an object").Check($"{path}[{i}]");
    }
}
