using System.Text.Json.Serialization;

namespace Longarm.Engine.Analytics;

/// <summary>
/// One event as it is queued and sent: one line of the queue file, one element of a batch. Holds no
/// personal data: the install id is random, made once per data folder.
/// </summary>
public sealed record AnalyticsRecord
{
    /// <summary>Unique per record ("session-sequence"), so a collector can drop the duplicates that at-least-once delivery brings.</summary>
    [JsonPropertyName("id")] public required string Id { get; init; }

    /// <summary>"progression" or "app_event".</summary>
    [JsonPropertyName("event")] public required string Event { get; init; }

    /// <summary>A progression's status ("Start", "Complete", "Fail").</summary>
    [JsonPropertyName("status")] public string? Status { get; init; }

    /// <summary>A progression's string (the level as "001").</summary>
    [JsonPropertyName("progression")] public string? Progression { get; init; }

    /// <summary>An app event's name.</summary>
    [JsonPropertyName("name")] public string? Name { get; init; }

    /// <summary>An app event's value to sum.</summary>
    [JsonPropertyName("value")] public double? Value { get; init; }

    /// <summary>An app event's parameters (numbers and texts).</summary>
    [JsonPropertyName("parameters")] public Dictionary<string, object>? Parameters { get; init; }

    [JsonPropertyName("version")] public required string Version { get; init; }

    [JsonPropertyName("install")] public required string InstallId { get; init; }

    [JsonPropertyName("session")] public required string SessionId { get; init; }

    [JsonPropertyName("seq")] public required long Sequence { get; init; }

    /// <summary>UTC, ISO 8601 with milliseconds.</summary>
    [JsonPropertyName("time")] public required string Timestamp { get; init; }
}
