
/// <summary>
/// Where the game looks up its long-lived services. Each answer is the service's published Instance,
/// or null while the scene that holds it is not loaded (or the service is not part of the game yet).
/// </summary>
public static class Services
{
    /// <summary>The boot component; null in a run started from another scene than the boot scene.</summary>
    public static IBootstrap? Boot => Bootstrap.Instance;

    public static IInputService? Input => InputService.Instance;

    public static IGameService? Game => GameService.Instance;

    public static ISceneService? Scene => SceneService.Instance;

    public static IUIController? UI => UIService.Instance;

    public static IFeedbackService? Feedback => FeedbackService.Instance;

    public static IAudioService? Audio => AudioService.Instance;

    public static INavigationService? Navigation => NavigationService.Instance;
    public static ILocalisationService? Localisation => LocalisationService.Instance;
}
