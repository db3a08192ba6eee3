using Longarm.Game.Settings;

/// <summary>The player's analytics choices in settings.json.</summary>
public static class AnalyticsSettings
{
    /// <summary>Off until the player turns it on: until then no event is written at all.</summary>
    public static readonly BoolSetting ShareStatistics = new("ShareAnonymousStatistics", false);

    /// <summary>Where records are sent (http or https); empty sends nothing. LONGARM_ANALYTICS_URL comes first.</summary>
    public static readonly TextSetting Endpoint = new("AnalyticsEndpoint", "");
}
