namespace Longarm.Engine.Analytics;

/// <summary>The game-analytics client: progression events (a level started, completed or failed).</summary>
/// <remarks>Speaks to the running game's <see cref="AnalyticsSystem"/>; without one (tests, a host without analytics) it does nothing.</remarks>
public static class AnalyticsClient
{
    public static void Initialize() => System()?.Start();

    /// <summary>One progression event; false when nothing was recorded (off, no consent, not initialised).</summary>
    public static bool NewProgressionEvent(AnalyticsProgressionStatus status, string progression) =>
        System()?.RecordProgression(status.ToString(), progression) ?? false;

    private static AnalyticsSystem? System() => GameRuntime.CurrentOrNull?.GetSystem<AnalyticsSystem>();
}
