using Longarm.Engine;
using Longarm.Engine.Analytics;

namespace Longarm.Desktop.Hosting;

/// <summary>The analytics system of a run: queued in the data folder, sent only where an endpoint is named.</summary>
internal static class AnalyticsSetup
{
    public const string EndpointVariable = "LONGARM_ANALYTICS_URL";

    /// <summary>
    /// --no-analytics and DO_NOT_TRACK=1 switch everything off, whatever the player's consent in the
    /// settings; the endpoint comes from LONGARM_ANALYTICS_URL here, or else from the settings file.
    /// </summary>
    public static AnalyticsSystem Create(DesktopOptions options, string dataFolder, GameRuntime runtime)
    {
        bool doNotTrack = Environment.GetEnvironmentVariable("DO_NOT_TRACK") is { } dnt && dnt.Trim() is "1" or "true";
        var endpoint = AnalyticsOptions.ParseEndpoint(Environment.GetEnvironmentVariable(EndpointVariable), out var refusal);
        if (refusal is not null)
            runtime.Log.Warning($"{EndpointVariable}: {refusal}.");
        var system = new AnalyticsSystem(new AnalyticsOptions
        {
            DataFolder = dataFolder,
            Version = BuildInfo.Version,
            Endpoint = endpoint,
        })
        {
            Enabled = !options.NoAnalytics && !doNotTrack,
        };
        if (!system.Enabled)
            runtime.Log.Info(options.NoAnalytics ? "Analytics off (--no-analytics)." : "Analytics off (DO_NOT_TRACK is set).");
        return system;
    }
}
