using System.Collections;
using Longarm.Engine;

/// <summary>
/// The boot scene's component: shows the splash, waits two seconds of game time, then loads the level
/// scene chosen from the saved level number. It also advances and saves that number on every victory.
/// </summary>
public sealed class Bootstrap : GameEventsListener, IBootstrap
{
    /// <summary>Seconds of scaled game time the splash stays after its change has ended.</summary>
    public const float SPLASH_SECONDS = 2f;

    public static IBootstrap? Instance { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        Instance = this;
    }

    protected override void OnFirstFrame()
    {
        StartTask(LoadSplashScene());
    }

    protected override void GameVictoryEvent()
    {
        Storage.Data.Level = StorageData.NextLevel(Storage.Data.Level);
        Storage.Save();
    }

    private IEnumerator LoadSplashScene()
    {
        yield return StartTask(Services.Scene!.LoadScene(EngineConstants.SPLASH_LEVEL_INDEX, false));
        yield return new WaitSeconds(SPLASH_SECONDS);
        LoadLeveL();
    }

    private void LoadLeveL()
    {
        var scenes = Services.Scene!;
        int levelScenes = scenes.Count - EngineConstants.START_LEVEL_INDEX;
        if (levelScenes <= 0)
            return; // no level scenes: the splash stays
        int buildIndex = EngineConstants.START_LEVEL_INDEX + Utils.GetCyclicIndex(Storage.Data.Level, levelScenes);
        StartTask(scenes.LoadScene(buildIndex, true));
    }

    [ResetsStatics]
    internal static void ResetStatics() => Instance = null;
}
