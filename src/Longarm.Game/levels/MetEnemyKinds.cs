using Longarm.Engine;
using Longarm.Game.Scenes;

namespace Longarm.Game.Levels;

/// <summary>
/// Which enemy kinds the player has met, read from the levels in their build order: by the start of
/// level n they have fought every kind of the levels before it, and every kind of the levels they have
/// already won (the saved level says how far they got). The first level's kinds are the ones a player
/// starts out knowing: the title shows its enemy turning and its hint teaches the punch, so it brings
/// nothing new.
/// </summary>
public static class MetEnemyKinds
{
    /// <summary>
    /// The kinds that level <paramref name="level"/> (1 is the first of <paramref name="levels"/>, each the
    /// kinds of one level in order of appearance) brings that the player has not met, in order of
    /// appearance; <paramref name="reached"/> is the saved level, whose predecessors were all won.
    /// </summary>
    public static List<string> NewAt(IReadOnlyList<IReadOnlyList<string>> levels, int level, int reached)
    {
        var fresh = new List<string>();
        if (level <= 1 || level > levels.Count)
            return fresh;
        int known = Math.Min(Math.Max(level, reached) - 1, levels.Count);
        if (known >= level)
            return fresh;
        var met = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < known; i++)
            met.UnionWith(levels[i]);
        foreach (var kind in levels[level - 1])
        {
            if (met.Add(kind))
                fresh.Add(kind);
        }
        return fresh;
    }

    /// <summary>
    /// The kinds of each level file of the build list up to and including <paramref name="level"/>, in
    /// order of appearance; a file that cannot be read has none (its scene stays empty).
    /// </summary>
    public static List<IReadOnlyList<string>> ReadLevels(GameRuntime runtime, int level)
    {
        var list = runtime.Scenes.BuildList;
        var levels = new List<IReadOnlyList<string>>();
        for (int i = EngineConstants.START_LEVEL_INDEX; i < list.Count && levels.Count < level; i++)
            levels.Add(KindsOf(LevelScene.Load(runtime, GameScenes.LEVELS_FOLDER + "/" + list[i].Name, out _)));
        return levels;
    }

    private static List<string> KindsOf(LevelFile? file)
    {
        var kinds = new List<string>();
        foreach (var station in file?.Stations ?? [])
        {
            foreach (var enemy in station.Enemies ?? [])
            {
                if (enemy.Kind is { } kind && !kinds.Contains(kind))
                    kinds.Add(kind);
            }
        }
        return kinds;
    }
}
