/// <summary>
/// The game event hub: the life of a level (initialised, de-initialised, won, lost) and the end of a
/// scene change. Subscribing and unsubscribing are the events' own compare-and-swap replacements.
/// </summary>
public static class ServicesEvents
{
    public static event Action? OnVictory;
    public static event Action? OnDefeat;
    public static event Action? OnInit;
    public static event Action? OnDeInit;
    public static event Action? OnSceneLoaded;

    public static void Victory() => OnVictory?.Invoke();

    public static void Defeat() => OnDefeat?.Invoke();

    public static void Init() => OnInit?.Invoke();

    public static void DeInit() => OnDeInit?.Invoke();

    public static void SceneLoaded() => OnSceneLoaded?.Invoke();

    /// <summary>Number of subscribers of each signal, in declared order (for checks and tests).</summary>
    internal static (int Victory, int Defeat, int Init, int DeInit, int SceneLoaded) SubscriberCounts() => (
        Count(OnVictory), Count(OnDefeat), Count(OnInit), Count(OnDeInit), Count(OnSceneLoaded));

    private static int Count(Action? signal) => signal?.GetInvocationList().Length ?? 0;

    [ResetsStatics]
    internal static void ResetStatics()
    {
        OnVictory = null;
        OnDefeat = null;
        OnInit = null;
        OnDeInit = null;
        OnSceneLoaded = null;
    }
}
