using System.Collections;
using Longarm.Engine;

/// <summary>
/// Performs every scene change after start-up: cover the screen, end the old level, unload its scene,
/// load the new one additively and make it active, announce it, initialise it when asked, uncover.
/// At most one splash or level scene is loaded on top of the permanent ones.
/// </summary>
/// <remarks>
/// A change goes on from each of its own steps (a fade's Show, the unload) in the frame that step
/// ends, so the change loses no frame between them.
/// </remarks>
public sealed class SceneService : Component, ISceneService
{
    /// <summary>Seconds of each of the two fades around a change.</summary>
    public const float FADE_SECONDS = 0.25f;

    private int _currentBuildIndex = -1;

    public static ISceneService? Instance { get; private set; }

    public int BuildIndex => _currentBuildIndex;

    public int Count => Runtime.Scenes.SceneCountInBuildList;

    protected override void OnCreate()
    {
        Instance = this;
    }

    protected override void OnFirstFrame()
    {
        if (Bootstrap.Instance is not null)
            return; // the boot component drives the first loads
        // Started from a level (or another) scene: adopt it as the current one.
        _currentBuildIndex = Runtime.Scenes.ActiveScene?.BuildIndex ?? -1;
        ServicesEvents.SceneLoaded();
    }

    public IEnumerator LoadScene(int buildIndex, bool init = false)
    {
        if (Services.UI?.Transition is { } cover)
            yield return StartTask(cover.Show(true, FADE_SECONDS)).HandOverAtEnd();

        Services.Game!.DeInit();

        if (_currentBuildIndex != -1)
            yield return StartTask(UnloadScene(_currentBuildIndex)).HandOverAtEnd();

        var scenes = Runtime.Scenes;
        if ((uint)buildIndex < (uint)scenes.SceneCountInBuildList)
        {
            var load = scenes.LoadSceneAsync(buildIndex, SceneLoadMode.Additive);
            while (!load.IsDone)
                yield return null;
            scenes.SetActiveScene(load.Scene!);
            _currentBuildIndex = buildIndex;
            ServicesEvents.SceneLoaded();
            if (init)
                Services.Game!.Init();
        }

        if (Services.UI?.Transition is { } uncover)
            yield return StartTask(uncover.Show(false, FADE_SECONDS)).HandOverAtEnd();
    }

    private IEnumerator UnloadScene(int buildIndex)
    {
        var scenes = Runtime.Scenes;
        if (scenes.GetSceneByBuildIndex(buildIndex) is { } scene)
        {
            var unload = scenes.UnloadSceneAsync(scene);
            while (!unload.IsDone)
                yield return null;
        }
        _currentBuildIndex = -1;
    }

    [ResetsStatics]
    internal static void ResetStatics() => Instance = null;
}
