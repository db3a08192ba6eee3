using System.Globalization;

namespace Longarm.Engine.Analytics;

/// <summary>
/// Records the game's analytics events and hands them to a background thread that queues them in the
/// data folder (analytics/queue.ndjson) and, when an endpoint is set, sends them. Nothing is recorded
/// unless the switch is on and the player has consented.
/// </summary>
/// <remarks>
/// Recording on the frame thread builds one small record and pushes it to a concurrent queue; the file
/// and the network are the worker's. Delivery is at least once: a record leaves the queue only when
/// the collector names its id.
/// </remarks>
public sealed class AnalyticsSystem(AnalyticsOptions options) : EngineSystem
{
    public const string InstallIdFile = "install-id";

    private readonly string _sessionId = Guid.NewGuid().ToString("N")[..16];
    private AnalyticsWorker? _worker;
    private string? _installId;
    private long _sequence;
    private bool _consent, _disposed;

    public AnalyticsOptions Options { get; private set; } = options;

    /// <summary>Where records are sent; settable until recording starts (a setting may name it after the host made the system).</summary>
    public Uri? Endpoint
    {
        get => Options.Endpoint;
        set
        {
            if (_worker is null)
                Options = Options with { Endpoint = value };
        }
    }

    /// <summary>The master switch: off (--no-analytics, DO_NOT_TRACK=1) means nothing is recorded or sent, whatever the consent.</summary>
    public bool Enabled { get; init; } = true;

    /// <summary>The player's choice to share anonymous statistics. Until it is on, events are not written at all.</summary>
    public bool Consent
    {
        get => _consent;
        set
        {
            _consent = value;
            if (_worker is not null)
                _worker.Sending = value;
            else if (value && IsStarted && Enabled && !_disposed)
                StartWorker();
        }
    }

    /// <summary>True once a client has initialised the system.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>Whether events are being recorded now.</summary>
    public bool IsRecording => Enabled && _consent && IsStarted;

    /// <summary>True when every recorded event is on disk and, with an endpoint, acknowledged.</summary>
    public bool IsSettled => _worker is null || _worker.IsSettled;

    /// <summary>Records not yet acknowledged (0 without a worker).</summary>
    public int QueuedCount => _worker?.QueuedCount ?? 0;

    public long SentCount => _worker?.SentCount ?? 0;

    public long DroppedCount => _worker?.DroppedCount ?? 0;

    public long FailedSends => _worker?.FailedSends ?? 0;

    /// <summary>Raised on the frame thread for every record made, before the worker stores it.</summary>
    public event Action<AnalyticsRecord>? Recorded;

    /// <summary>The random id of this data folder's install (made at the first recorded event).</summary>
    public string? InstallId => _installId;

    /// <summary>Called by the clients' initialise: from here on, consented events are recorded.</summary>
    public void Start()
    {
        if (IsStarted)
            return;
        IsStarted = true;
        if (Enabled && _consent)
            StartWorker();
    }

    public bool RecordProgression(string status, string progression) =>
        Record("progression", status, progression, null, null, null);

    public bool RecordAppEvent(string name, double? valueToSum, IReadOnlyDictionary<string, object>? parameters) =>
        Record("app_event", null, null, name, valueToSum, parameters is null ? null : new Dictionary<string, object>(parameters));

    private bool Record(string kind, string? status, string? progression, string? name, double? value, Dictionary<string, object>? parameters)
    {
        if (!IsRecording || _worker is null || _disposed)
            return false;
        long seq = Interlocked.Increment(ref _sequence);
        var record = new AnalyticsRecord
        {
            Id = $"{_sessionId}-{seq}",
            Event = kind,
            Status = status,
            Progression = progression,
            Name = name,
            Value = value,
            Parameters = parameters,
            Version = Options.Version,
            InstallId = _installId!,
            SessionId = _sessionId,
            Sequence = seq,
            Timestamp = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
        };
        _worker.Add(record);
        Recorded?.Invoke(record);
        return true;
    }

    /// <summary>Waits until every recorded event is on disk and, with an endpoint, acknowledged (tests and shutdown).</summary>
    public bool WaitUntilSettled(TimeSpan limit)
    {
        var end = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < end)
        {
            if (IsSettled)
                return true;
            Thread.Sleep(5);
        }
        return false;
    }

    protected internal override void OnFrameEnd()
    {
        while (_worker is not null && _worker.TryTakeWarning(out var warning))
            Runtime.Log.Warning(warning);
    }

    private void StartWorker()
    {
        _installId ??= LoadInstallId();
        _worker = new AnalyticsWorker(Options);
        Runtime.Log.Info(Options.Endpoint is null
            ? "Analytics: events are queued in the data folder (no endpoint set, nothing is sent)."
            : $"Analytics: events are queued and sent to {Options.Endpoint.GetLeftPart(UriPartial.Path)}.");
    }

    private string LoadInstallId()
    {
        if (Options.DataFolder is null)
            return Guid.NewGuid().ToString("N");
        var path = Path.Combine(Options.DataFolder, AnalyticsQueueFile.FolderName, InstallIdFile);
        try
        {
            if (File.Exists(path) && new FileInfo(path).Length <= 64)
            {
                var kept = File.ReadAllText(path).Trim();
                if (Guid.TryParseExact(kept, "N", out _))
                    return kept;
            }
            var id = Guid.NewGuid().ToString("N");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, id);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Warning($"The analytics install id cannot be kept in {path} ({e.Message}); this run uses a new one.");
            return Guid.NewGuid().ToString("N");
        }
    }

    public override void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _worker?.Dispose();
        OnFrameEnd();
    }
}
