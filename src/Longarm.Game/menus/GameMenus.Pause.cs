namespace Longarm.Game.Menus;

// Pausing and resuming a fight.
public sealed partial class GameMenus
{
    /// <summary>Holds the fight and shows the pause menu; only a fight in progress can pause.</summary>
    public void Pause()
    {
        if (!CanPause())
            return;
        _hold.Hold(Runtime);
        Paused = true;
        Ui!.Get<PauseUI>().SetActive(true);
    }

    /// <summary>Closes the pause menu and lets the fight go on exactly where it stood.</summary>
    public void Resume()
    {
        if (!Paused || Ui is not { } ui)
            return;
        ui.Get<PauseUI>().SetActive(false);
        ui.Get<SettingsUI>().SetActive(false);
        Paused = false;
        _hold.Release(Runtime);
    }

    private bool CanPause()
    {
        if (Paused || _changing || _hold.IsHeld || Ui is not { } ui)
            return false;
        if (!ui.Get<GameUI>().Node.ActiveSelf)
            return false; // the title, a result screen, or no level at all
        return GameFlow.Instance is { IsDestroyed: false, IsOver: false };
    }
}
