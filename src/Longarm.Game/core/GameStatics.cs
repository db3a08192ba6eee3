using Longarm.Game.Levels;

/// <summary>
/// Puts the game's process-wide state back to its start: published instances, event subscriptions,
/// the screen registry and the save record. A shipped run never needs it (one runtime per process);
/// tests call it between runs.
/// </summary>
internal static class GameStatics
{
    internal static void Reset()
    {
        ServicesEvents.ResetStatics();
        Bootstrap.ResetStatics();
        SceneService.ResetStatics();
        GameService.ResetStatics();
        UIController.ResetStatics();
        InputService.ResetStatics();
        Storage.ResetStatics();
        Longarm.Game.Settings.SettingsStore.ResetStatics();
        FeedbackService.ResetStatics();
        LevelReport.ResetStatics();
        AnalyticsEvents.ResetStatics();
        SlowMo.Instance = null;
        GameFlow.Instance = null;
        Enemy.TargetSource = null;
    }
}
