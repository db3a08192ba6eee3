namespace Longarm.Engine.Analytics;

/// <summary>The app-events client: named events with a value to sum and a parameter map.</summary>
/// <remarks>Records through the running game's <see cref="AnalyticsSystem"/>, beside the progression events.</remarks>
public static class AppEventsClient
{
    /// <summary>Starts the client. The callbacks and the authorisation response are for platforms with a sign-in; here they are accepted and unused.</summary>
    public static void Initialize(Action? onInitComplete = null, Action<bool>? onVisibilityChange = null, string? authResponse = null) =>
        System()?.Start();

    /// <summary>One app event; false when nothing was recorded.</summary>
    public static bool LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters) =>
        System()?.RecordAppEvent(name, valueToSum, parameters) ?? false;

    private static AnalyticsSystem? System() => GameRuntime.CurrentOrNull?.GetSystem<AnalyticsSystem>();
}
