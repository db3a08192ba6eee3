namespace Longarm.Engine.Analytics;

/// <summary>How the analytics clients record and send.</summary>
public sealed record AnalyticsOptions
{
    /// <summary>The queue folder's parent: the player's data folder. Null keeps records in memory only.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The game's version, written into every record.</summary>
    public string Version { get; init; } = "0.0.0";

    /// <summary>Where batches are posted (http or https); null sends nothing and only queues.</summary>
    public Uri? Endpoint { get; init; }

    /// <summary>Oldest records are dropped beyond this many (with a counted warning).</summary>
    public int MaxQueued { get; init; } = 10_000;

    /// <summary>Records per request.</summary>
    public int BatchSize { get; init; } = 100;

    /// <summary>First wait after a failed send; it doubles per failure, with jitter, up to <see cref="RetryMax"/>.</summary>
    public TimeSpan RetryBase { get; init; } = TimeSpan.FromSeconds(2);

    public TimeSpan RetryMax { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>A request that takes longer has failed (its records stay queued).</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The endpoint named by a setting or the environment, if it is an absolute http(s) address;
    /// anything else is refused with the reason, so a typo can never send records somewhere unexpected.
    /// </summary>
    public static Uri? ParseEndpoint(string? text, out string? refusal)
    {
        refusal = null;
        if (string.IsNullOrWhiteSpace(text))
            return null;
        if (Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return uri;
        refusal = $"the analytics endpoint '{text}' is not an http or https address; nothing is sent";
        return null;
    }
}
