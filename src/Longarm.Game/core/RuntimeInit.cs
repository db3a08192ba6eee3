using Longarm.Engine;

/// <summary>Loads the two permanent scenes, services and UI, beside whatever scene the run started with.</summary>
public static class RuntimeInit
{
    // Runs right after the first scene has loaded and before any of its components has had its first
    // frame: the boot component uses the scene service at its first frame.
    [RuntimeStartup]
    private static void Init()
    {
        var scenes = GameRuntime.Current.Scenes;
        Longarm.Game.Scenes.LevelStepFault.Watch(GameRuntime.Current);
        LoadOnce(scenes, EngineConstants.SERVICES_LEVEL_INDEX);
        LoadOnce(scenes, EngineConstants.UI_LEVEL_INDEX);
    }

    // A run started from the services or the UI scene itself must not get a second copy of it.
    private static void LoadOnce(SceneManager scenes, int buildIndex)
    {
        if (scenes.GetSceneByBuildIndex(buildIndex) is null)
            scenes.LoadScene(buildIndex, SceneLoadMode.Additive);
    }
}
