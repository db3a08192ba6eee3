using System.Collections;
using Longarm.Engine;
using Longarm.Game.Levels;
using Longarm.Game.Scenes;

/// <summary>
/// The boot scene's component: shows the splash, waits two seconds of game time, then loads the level
/// scene chosen from the saved level number. It also advances and saves that number on every victory but that of a level replayed from
/// before it (<see cref="SavedLevel.AfterVictory"/>).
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
        var scenes = Services.Scene!;
        Storage.Data.Level = SavedLevel.AfterVictory(Storage.Data.Level, scenes.BuildIndex, scenes.Count);
        Storage.SaveAfterResult();
    }

    private IEnumerator LoadSplashScene()
    {
        // The splash's wait starts in the frame its change ends.
        yield return StartTask(Services.Scene!.LoadScene(EngineConstants.SPLASH_LEVEL_INDEX, false)).HandOverAtEnd();
        ReadLevelAhead();
        // The wait does the level's preparation: the templates not built yet are built now, one a
        // frame, so the level's load only clones them. The wait lasts as long as ever.
        float until = Runtime.Time.GameTime + SPLASH_SECONDS;
        foreach (var name in Runtime.Templates.Names.ToArray())
        {
            if (Runtime.Time.GameTime >= until)
                break;
            Prepare(name);
            yield return null;
        }
        float left = until - Runtime.Time.GameTime;
        if (left > 0f)
            yield return new WaitSeconds(left);
        LoadLeveL();
    }

    // A template that cannot be built is left for the level's load to report; the boot goes on.
    private void Prepare(string template)
    {
        try
        {
            Runtime.Templates.Get(template);
        }
        catch (Exception e)
        {
            Runtime.Log.Warning($"The template '{template}' could not be prepared during the splash: {e.Message}");
        }
    }

    // The level's file is read on a worker while the splash waits, so that its load only takes it.
    private void ReadLevelAhead()
    {
        var scenes = Services.Scene!;
        if (scenes.Count <= EngineConstants.START_LEVEL_INDEX)
            return;
        var path = GameScenes.LevelPathOf(Runtime.Scenes.BuildList[SavedLevel.SceneOf(Storage.Data.Level, scenes.Count)]);
        if (!Runtime.Assets.IsLoaded(path))
            EarlyAssets.Read<LevelFile>(Runtime.Assets.ContentRoot, path);
    }

    private void LoadLeveL()
    {
        var scenes = Services.Scene!;
        int levelScenes = scenes.Count - EngineConstants.START_LEVEL_INDEX;
        if (levelScenes <= 0)
            return; // no level scenes: the splash stays
        StartTask(scenes.LoadScene(SavedLevel.SceneOf(Storage.Data.Level, scenes.Count), true));
    }

    [ResetsStatics]
    internal static void ResetStatics() => Instance = null;
}
