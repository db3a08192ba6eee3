using System.Collections;
using Longarm.Engine;
using Longarm.Engine.UI;

namespace Longarm.Game.Menus;

/// <summary>
/// The menus around the fight: the title, shown once per run over the first level, which waits behind
/// it; the pause menu; the settings screen opened from either; and the keys (Enter, Esc) and the loss
/// of the window's focus that drive them. It lives on the UI canvas for the whole run.
/// </summary>
/// <remarks>
/// A run started from a level scene (no boot component) or asked for a level never shows the title
/// unless the player quits to it. A level loaded from
/// the level panel, Restart or Next goes straight into the fight.
/// </remarks>
public sealed partial class GameMenus : GameEventsListener
{
    public static GameMenus? Instance { get; private set; }

    [NotCloned] private readonly LevelHold _hold = new();
    [NotCloned] private bool _titleDone;
    [NotCloned] private bool _titleAgain;
    [NotCloned] private bool _showTitleNow;
    [NotCloned] private bool _changing;
    [NotCloned] private bool _levelsFromPause;
    [NotCloned] private bool _wired;

    /// <summary>True while the title is up and the level waits behind it.</summary>
    public bool TitleShown => Ui?.Get<TitleUI>() is { Node.ActiveSelf: true };

    /// <summary>True while the fight is paused under the pause menu (or a panel opened from it).</summary>
    public bool Paused { get; private set; }

    /// <summary>True while a level is held (title or pause).</summary>
    public bool LevelHeld => _hold.IsHeld;

    private static IUIController? Ui => Services.UI;

    protected override void OnCreate()
    {
        base.OnCreate();
        Instance = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Instance == this)
            Instance = null;
    }

    // The screens are registered when the UI controller is created; their buttons are wired once.
    protected override void OnFirstFrame() => Wire();

    protected override void GameDeInitEvent() => _changing = true;

    protected override void GameInitEvent()
    {
        _changing = false;
        Wire();
        // The level the hold belonged to is gone; the new one starts at its own speed.
        _hold.Release(Runtime, input: true);
        Paused = false;
        _levelsFromPause = false;
        // A run asked to play a given level (--level) goes straight into it.
        bool firstTime = !_titleDone && Storage.RequestedLevel is null;
        _titleDone = true;
        if (Services.Boot is not null && (firstTime || _titleAgain))
        {
            _titleAgain = false;
            _hold.Hold(Runtime);
            // The game service shows the game screen after this event: the title takes over once it has.
            _showTitleNow = true;
        }
    }

    protected override void OnLateFrame()
    {
        if (!_showTitleNow)
            return;
        _showTitleNow = false;
        if (Ui is not { } ui)
            return;
        ui.Get<GameUI>().SetActive(false);
        ui.Get<TitleUI>().SetActive(true);
    }

    /// <summary>TAP TO START (or Enter): the waiting level begins.</summary>
    public void StartFight()
    {
        if (Ui is not { } ui || !TitleShown)
            return;
        var title = ui.Get<TitleUI>();
        title.EnableLevelsPanel(false);
        title.SetActive(false);
        ui.Get<SettingsUI>().SetActive(false);
        ui.Get<GameUI>().SetActive(true);
        _hold.Release(Runtime, input: true);
    }

    /// <summary>A key from the host.</summary>
    public void OnKey(MenuKey key)
    {
        if (Ui is not { } ui)
            return;
        if (key == MenuKey.Confirm)
        {
            if (TitleShown && !ui.Get<TitleUI>().LevelsPanelShown && !Shown<SettingsUI>())
                StartFight();
            return;
        }
        if (Shown<SettingsUI>())
            ui.Get<SettingsUI>().SetActive(false);
        else if (ui.Get<TitleUI>() is { LevelsPanelShown: true })
            CloseLevels();
        else if (Paused)
            Resume();
        else
            Pause();
    }

    /// <summary>The window lost the focus: a fight in progress pauses.</summary>
    public void OnFocusLost() => Pause();

    private static bool Shown<T>() where T : BaseUI => Ui?.Get<T>() is { Node.ActiveSelf: true };

    private void Wire()
    {
        if (_wired || Ui is not { } ui)
            return;
        _wired = true;
        var title = ui.Get<TitleUI>();
        Listen(title.TapToStartButton, StartFight);
        Listen(title.LevelsPanelButton, () => title.EnableLevelsPanel(true));
        Listen(title.SettingsButton, OpenSettings);
        Listen(title.QuitButton, () => Runtime.Platform.RequestQuit());
        Listen(ui.Get<GameUI>().PauseButton, Pause);
        var pause = ui.Get<PauseUI>();
        Listen(pause.ResumeButton, Resume);
        Listen(pause.RestartButton, () => ChangeLevel(Services.Scene!.BuildIndex, titleAfter: false));
        Listen(pause.LevelsButton, OpenLevelsFromPause);
        Listen(pause.SettingsButton, OpenSettings);
        Listen(pause.QuitToTitleButton, () => ChangeLevel(Services.Scene!.BuildIndex, titleAfter: true));
        if (title.LevelsPanel?.GetComponentInChildren<LevelsUI>(includeInactive: true) is { } levels)
            levels.BackClicked += OnLevelsBack;
    }

    private static void Listen(UiButton? button, Action action)
    {
        if (button is not null)
            button.Clicked += action;
    }

    private static void OpenSettings() => Ui?.Get<SettingsUI>().SetActive(true);

    private void CloseLevels()
    {
        Ui!.Get<TitleUI>().EnableLevelsPanel(false);
        OnLevelsBack();
    }

    // The level panel lives on the title screen; opened from the pause menu, the title shows only as
    // its frame, and Back returns to the pause menu.
    private void OnLevelsBack()
    {
        if (!_levelsFromPause || Ui is not { } ui)
            return;
        _levelsFromPause = false;
        ui.Get<TitleUI>().SetActive(false);
        ui.Get<PauseUI>().SetActive(true);
    }

    private void OpenLevelsFromPause()
    {
        if (Ui is not { } ui)
            return;
        _levelsFromPause = true;
        ui.Get<PauseUI>().SetActive(false);
        ui.Get<TitleUI>().SetActive(true);
        ui.Get<TitleUI>().EnableLevelsPanel(true);
    }

    // Restart and Quit to title from the pause menu: the level stays held while the screen covers and
    // the scene changes; the next level's start lets go.
    private void ChangeLevel(int buildIndex, bool titleAfter)
    {
        if (_changing || Services.Scene is not { } scenes)
            return;
        _titleAgain = titleAfter;
        Ui?.Get<PauseUI>().SetActive(false);
        StartTask(LoadLevel(scenes, buildIndex));
    }

    private static IEnumerator LoadLevel(ISceneService scenes, int buildIndex)
    {
        yield return scenes.LoadScene(buildIndex, true);
    }

    [ResetsStatics]
    internal static void ResetStatics() => Instance = null;
}
