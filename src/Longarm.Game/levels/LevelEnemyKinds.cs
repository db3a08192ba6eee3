using Longarm.Game.Prefabs;
namespace Longarm.Game.Levels;

/// <summary>The enemy kinds a level file may name, and the prefab each one places.</summary>
public static class LevelEnemyKinds
{
    public const string BASIC = "Basic";
    public const string ARMED = "Armed";

    public static readonly IReadOnlyList<string> Names = [BASIC, ARMED];

    /// <summary>The template name of a kind's prefab.</summary>
    public static string Template(string kind) => kind switch
    {
        ARMED => EnemyPrefabs.ARMED_ENEMY,
        _ => EnemyPrefabs.ENEMY,
    };
}
