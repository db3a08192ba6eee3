using System.Collections;
using Longarm.Engine;
using Longarm.Engine.UI;

/// <summary>
/// The life of one level: initialise it once its scene has loaded, end it exactly once with a victory
/// or a defeat, show the matching screen, switch input off and on around the result, and answer Next
/// and Restart by loading the following or the same level scene.
/// </summary>
public sealed class GameService : Component, IGameService
{
    /// <summary>The screen size at which both UI coefficients are 1.</summary>
    public const float REFERENCE_SCREEN_WIDTH = 2960f;
    public const float REFERENCE_SCREEN_HEIGHT = 1440f;

    private bool _gameOver;
    private float _uiCanvasScaleFactor;
    private float _uiScreenWidthCoef;
    private float _uiScreenHeightCoef;

    public static IGameService? Instance { get; private set; }

    public int Level { get; private set; }

    public float UICanvasScaleFactor => _uiCanvasScaleFactor;

    public float UIScreenWidthCoef => _uiScreenWidthCoef;

    public float UIScreenHeightCoef => _uiScreenHeightCoef;

    protected override void OnCreate()
    {
        Instance = this;
    }

    protected override void OnFirstFrame()
    {
        var ui = Services.UI!;
        ui.Get<VictoryUI>().NextButton.Clicked += OnNextButton;
        ui.Get<DefeatUI>().NextButton.Clicked += OnNextButton;
        ui.Get<VictoryUI>().RestartButton.Clicked += OnRestartButton;
        ui.Get<DefeatUI>().RestartButton.Clicked += OnRestartButton;
        ui.Get<GameUI>().RestartButton.Clicked += OnRestartButton;

        // Without a boot component the run started from a level scene: nobody else will initialise it.
        if (Services.Boot is null)
            Init();
    }

    public void Init()
    {
        _gameOver = false;
        Level = Storage.Data.Level;
        // Listeners reset the screens first, so the game screen shown next stays shown.
        ServicesEvents.Init();
        Services.UI!.Get<GameUI>().SetActive(true);
        CalculateUIVariables();
    }

    public void DeInit()
    {
        ServicesEvents.DeInit();
    }

    public void Victory()
    {
        if (_gameOver)
            return; // only the first result of a level counts
        GameOver();
        Services.UI!.Get<VictoryUI>().SetActive(true);
        ServicesEvents.Victory();
        // The next level and the coins earned go to the disk together.
        Storage.SaveIfWanted();
    }

    public void Defeat()
    {
        if (_gameOver)
            return;
        GameOver();
        Services.UI!.Get<DefeatUI>().SetActive(true);
        ServicesEvents.Defeat();
    }

    private void CalculateUIVariables()
    {
        // The designer's constant factor, not one computed from the screen.
        var scaler = Services.UI!.Root.Node.GetComponentInParent<UiCanvasScaler>();
        _uiCanvasScaleFactor = scaler?.ScaleFactor ?? 1f;
        var platform = Runtime.Platform;
        _uiScreenWidthCoef = platform.ScreenWidth / REFERENCE_SCREEN_WIDTH;
        _uiScreenHeightCoef = platform.ScreenHeight / REFERENCE_SCREEN_HEIGHT;
    }

    private void OnNextButton()
    {
        var scene = Services.Scene!;
        int next = scene.BuildIndex + 1;
        // Next is counted from the scene being played, not from the saved level number.
        if (next < EngineConstants.START_LEVEL_INDEX || next >= scene.Count)
            next = EngineConstants.START_LEVEL_INDEX;
        StartTask(LoadLevel(next));
    }

    private void OnRestartButton()
    {
        StartTask(LoadLevel(Services.Scene!.BuildIndex));
    }

    private IEnumerator LoadLevel(int buildIndex)
    {
        yield return StartTask(Services.Scene!.LoadScene(buildIndex, true));
        if (Services.Input is { } input)
            input.Enabled = true;
    }

    private void GameOver()
    {
        _gameOver = true;
        Services.UI!.Get<GameUI>().SetActive(false);
        if (Services.Input is { } input)
            input.Enabled = false;
    }

    [ResetsStatics]
    internal static void ResetStatics() => Instance = null;
}
