using System.IO.Compression;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Longarm.Engine.Analytics;

// One request of the protocol (docs/analytics.md): a gzip JSON array of records; the answer names
// the ids the collector kept.
internal sealed partial class AnalyticsWorker
{
    /// <summary>Posts the oldest batch; true when the collector answered with acknowledgements.</summary>
    private bool SendBatch()
    {
        int count = Math.Min(_options.BatchSize, _queued.Count);
        var batch = _queued.GetRange(0, count);
        HashSet<string>? accepted = null;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, _options.Endpoint) { Content = Body(batch) };
            using var response = _http!.Send(request, HttpCompletionOption.ResponseContentRead, _stop.Token);
            if (response.IsSuccessStatusCode)
                accepted = ReadAccepted(response);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException or JsonException)
        {
            accepted = null;
        }
        if (accepted is null)
        {
            Failed();
            return false;
        }
        int before = _queued.Count;
        _queued.RemoveAll(r => accepted.Contains(r.Id));
        int removed = before - _queued.Count;
        Interlocked.Add(ref _sent, removed);
        _queuedCount = _queued.Count;
        try
        {
            if (removed > 0)
                _file?.Rewrite(_queued);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The records stay in the file and are sent again: the collector drops them by id.
            _warnings.Enqueue($"The analytics queue could not be rewritten after a send: {e.Message}");
        }
        if (removed == 0)
        {
            // An answer that keeps nothing of a batch is a failure too, or the batch would loop.
            Failed();
            return false;
        }
        _failures = 0;
        return true;
    }

    private void Failed()
    {
        Interlocked.Increment(ref _failedSends);
        _failures++;
        double factor = Math.Pow(2, Math.Min(_failures - 1, 20));
        double capped = Math.Min(_options.RetryMax.TotalMilliseconds, _options.RetryBase.TotalMilliseconds * factor);
        // Jitter in [50 %, 100 %] of the wait, so many players never retry in step.
        _nextAttempt = DateTime.UtcNow + TimeSpan.FromMilliseconds(capped * (0.5 + 0.5 * _jitter.NextDouble()));
    }

    private static ByteArrayContent Body(List<AnalyticsRecord> batch)
    {
        var json = new StringBuilder("[");
        for (int i = 0; i < batch.Count; i++)
            json.Append(i == 0 ? "" : ",").Append(AnalyticsQueueFile.Line(batch[i]));
        json.Append(']');
        using var packed = new MemoryStream();
        using (var gzip = new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true))
            gzip.Write(Encoding.UTF8.GetBytes(json.ToString()));
        var content = new ByteArrayContent(packed.ToArray());
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
        content.Headers.ContentEncoding.Add("gzip");
        return content;
    }

    private static HashSet<string>? ReadAccepted(HttpResponseMessage response)
    {
        using var stream = response.Content.ReadAsStream();
        using var doc = JsonDocument.Parse(stream);
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("accepted", out var list) || list.ValueKind != JsonValueKind.Array)
            return null;
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var id in list.EnumerateArray())
        {
            if (id.ValueKind == JsonValueKind.String)
                ids.Add(id.GetString()!);
        }
        return ids;
    }
}
