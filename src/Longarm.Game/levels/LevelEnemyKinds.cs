using Longarm.Game.Prefabs;
namespace Longarm.Game.Levels;

/// <summary>The enemy kinds a level file may name, and the prefab each one places.</summary>
public static class LevelEnemyKinds
{
    public const string BASIC = "Basic";
    public const string ARMED = "Armed";
    public const string RUNNER = "Runner";
    public const string BRUTE = "Brute";
    public const string HELMETED = "Helmeted";

    public static readonly IReadOnlyList<string> Names = [BASIC, ARMED, RUNNER, BRUTE, HELMETED];

    /// <summary>The text id of the name a player reads for a kind.</summary>
    public static string NameId(string kind) => kind switch
    {
        ARMED => "enemy.armed",
        RUNNER => "enemy.runner",
        BRUTE => "enemy.brute",
        HELMETED => "enemy.helmeted",
        _ => "enemy.basic",
    };

    /// <summary>The template name of a kind's prefab.</summary>
    public static string Template(string kind) => kind switch
    {
        ARMED => EnemyPrefabs.ARMED_ENEMY,
        RUNNER => EnemyPrefabs.RUNNER_ENEMY,
        BRUTE => EnemyPrefabs.BRUTE_ENEMY,
        HELMETED => EnemyPrefabs.HELMETED_ENEMY,
        _ => EnemyPrefabs.ENEMY,
    };
}
