using System.Collections.Concurrent;

namespace Longarm.Engine.Analytics;

/// <summary>
/// The analytics thread: appends new records to the queue file, posts the queue in batches when an
/// endpoint is set, and removes what the collector acknowledged. Failures wait with exponential
/// backoff and jitter and keep the records. Nothing here runs on the frame thread.
/// </summary>
internal sealed partial class AnalyticsWorker : IDisposable
{
    private readonly AnalyticsOptions _options;
    private readonly AnalyticsQueueFile? _file;
    private readonly ConcurrentQueue<AnalyticsRecord> _incoming = new();
    private readonly ConcurrentQueue<string> _warnings = new();
    private readonly AutoResetEvent _wake = new(false);
    private readonly CancellationTokenSource _stop = new();
    private volatile bool _finishing, _loaded;
    private readonly List<AnalyticsRecord> _queued = new();
    private readonly HttpClient? _http;
    private readonly Thread _thread;
    private readonly Random _jitter = new();
    private DateTime _nextAttempt = DateTime.MinValue;
    private int _failures;
    private volatile bool _sending = true;
    private volatile int _queuedCount, _pendingCount;
    private long _sent, _dropped, _failedSends;

    public AnalyticsWorker(AnalyticsOptions options)
    {
        _options = options;
        if (options.DataFolder is not null)
            _file = new AnalyticsQueueFile(Path.Combine(options.DataFolder, AnalyticsQueueFile.FolderName, AnalyticsQueueFile.FileName), _warnings.Enqueue);
        if (options.Endpoint is not null)
            _http = new HttpClient { Timeout = options.RequestTimeout };
        _thread = new Thread(Run) { IsBackground = true, Name = "Analytics" };
        _thread.Start();
    }

    /// <summary>Records waiting on disk or in memory, not yet acknowledged.</summary>
    public int QueuedCount => _queuedCount + _pendingCount;

    /// <summary>True once the queue left by earlier runs is read and nothing handed over waits to be written.</summary>
    public bool IsStored => _loaded && _pendingCount == 0;

    /// <summary>True when everything is stored and, with an endpoint, acknowledged.</summary>
    public bool IsSettled => IsStored && (_http is null || _queuedCount == 0);

    public long SentCount => Interlocked.Read(ref _sent);

    public long DroppedCount => Interlocked.Read(ref _dropped);

    public long FailedSends => Interlocked.Read(ref _failedSends);

    /// <summary>False pauses sending (the player took consent back); records already queued stay.</summary>
    public bool Sending
    {
        get => _sending;
        set { _sending = value; _wake.Set(); }
    }

    /// <summary>Hands a record to the thread: a queue push and a wake-up, nothing else.</summary>
    public void Add(AnalyticsRecord record)
    {
        Interlocked.Increment(ref _pendingCount);
        _incoming.Enqueue(record);
        _wake.Set();
    }

    /// <summary>Warnings from the thread, for the frame thread to log.</summary>
    public bool TryTakeWarning(out string warning) => _warnings.TryDequeue(out warning!);

    private void Run()
    {
        try
        {
            Load();
            while (!_stop.IsCancellationRequested)
            {
                Store();
                if (_finishing)
                {
                    // One last try at the queue before the game closes, unless it is waiting out a failure.
                    if (_http is not null && _sending && _queued.Count > 0 && DateTime.UtcNow >= _nextAttempt)
                        while (!_stop.IsCancellationRequested && _queued.Count > 0 && SendBatch()) { }
                    break;
                }
                var wait = TimeSpan.FromSeconds(1);
                if (_http is not null && _sending && _queued.Count > 0)
                {
                    var now = DateTime.UtcNow;
                    if (now >= _nextAttempt)
                    {
                        if (SendBatch())
                            continue; // more may be waiting: send on at once
                    }
                    else
                        wait = _nextAttempt - now;
                }
                _wake.WaitOne(wait < TimeSpan.FromSeconds(1) ? wait : TimeSpan.FromSeconds(1));
            }
            Store();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The game plays on without analytics rather than crash on a thread nobody watches.
            _warnings.Enqueue($"Analytics stopped after an error: {e.Message}");
        }
    }

    private void Load()
    {
        try
        {
            LoadFile();
        }
        finally
        {
            _loaded = true;
        }
    }

    private void LoadFile()
    {
        if (_file is null)
            return;
        try
        {
            var records = _file.ReadAll();
            _queued.AddRange(records);
            _queuedCount = _queued.Count;
            // Leave a clean file behind, so a torn line never sits under new records.
            _file.Rewrite(_queued);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warnings.Enqueue($"The analytics queue cannot be read: {e.Message}");
        }
    }

    // Moves new records into the queue and onto the disk, keeping the queue within its bound. They
    // stop counting as pending only once written: until then the queue is not stored.
    private void Store()
    {
        var fresh = new List<AnalyticsRecord>();
        while (_incoming.TryDequeue(out var record))
            fresh.Add(record);
        if (fresh.Count == 0)
            return;
        _queued.AddRange(fresh);
        int over = _queued.Count - _options.MaxQueued;
        try
        {
            if (over > 0)
            {
                _queued.RemoveRange(0, over);
                Interlocked.Add(ref _dropped, over);
                _warnings.Enqueue($"The analytics queue is full ({_options.MaxQueued} records): the {over} oldest were dropped ({DroppedCount} in this run).");
                _file?.Rewrite(_queued);
            }
            else
                _file?.Append(fresh);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warnings.Enqueue($"Analytics records could not be written to the queue file (kept in memory): {e.Message}");
        }
        _queuedCount = _queued.Count;
        Interlocked.Add(ref _pendingCount, -fresh.Count);
    }

    /// <summary>Stores what is left and sends once more, waiting a bounded time; what is not sent stays queued for the next run.</summary>
    public void Dispose()
    {
        _finishing = true;
        _wake.Set();
        if (!_thread.Join(FinishTime))
        {
            _stop.Cancel(); // a request still running is abandoned: its records stay in the file
            if (!_thread.Join(TimeSpan.FromSeconds(1)))
                _warnings.Enqueue("The analytics thread did not stop in time; records not yet written may be lost.");
        }
        _http?.Dispose();
    }

    // How long closing the game may wait for the last send.
    private static readonly TimeSpan FinishTime = TimeSpan.FromSeconds(1.5);
}
