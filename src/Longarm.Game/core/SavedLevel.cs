using Longarm.Engine;

/// <summary>
/// The saved level number against the level scene being played. The number keeps counting past the
/// last level while the scenes repeat in a cycle, so the scene it points at is its place in that
/// cycle; a level chosen from the level panel can be another scene than that one.
/// </summary>
public static class SavedLevel
{
    /// <summary>Build index of the level scene the saved number points at.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The build list holds no level scene.</exception>
    public static int SceneOf(int saved, int sceneCount) =>
        EngineConstants.START_LEVEL_INDEX + Utils.GetCyclicIndex(saved, sceneCount - EngineConstants.START_LEVEL_INDEX);

    /// <summary>
    /// The number the level caption shows: the saved number while its own scene plays (it goes on
    /// counting past the last level), else the played scene's place in the list, counted from 1.
    /// </summary>
    public static int Shown(int saved, int buildIndex, int sceneCount)
    {
        if (buildIndex < EngineConstants.START_LEVEL_INDEX || buildIndex >= sceneCount)
            return saved;
        return buildIndex == SceneOf(saved, sceneCount) ? saved : buildIndex - EngineConstants.START_LEVEL_INDEX + 1;
    }

    /// <summary>
    /// The saved number after a victory in the scene <paramref name="buildIndex"/>: one up, except for a
    /// level replayed from before the saved one in its cycle, which leaves it. Counting that victory
    /// would move the save past the saved level and skip a level the player has not won.
    /// </summary>
    public static int AfterVictory(int saved, int buildIndex, int sceneCount)
    {
        bool isLevel = buildIndex >= EngineConstants.START_LEVEL_INDEX && buildIndex < sceneCount;
        if (isLevel && buildIndex < SceneOf(saved, sceneCount))
            return saved;
        return StorageData.NextLevel(saved);
    }
}
