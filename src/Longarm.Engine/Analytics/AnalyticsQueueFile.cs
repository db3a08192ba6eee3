using System.Text;
using System.Text.Json;
using Longarm.Engine.Platform;

namespace Longarm.Engine.Analytics;

/// <summary>
/// The queue on disk: one JSON record per line, appended and flushed one whole line at a time.
/// A crash can leave at most a torn last line, which the next read skips with a warning.
/// </summary>
/// <remarks>Only the analytics worker thread touches the file.</remarks>
internal sealed class AnalyticsQueueFile(string path, Action<string> warn)
{
    public const string FolderName = "analytics";
    public const string FileName = "queue.ndjson";
    private const long ReadLimit = 64L * 1024 * 1024;

    private static readonly JsonSerializerOptions Json = new() { DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull };

    public string Path { get; } = path;

    public static string Line(AnalyticsRecord record) => JsonSerializer.Serialize(record, Json);

    /// <summary>Every whole record of the file, oldest first; torn or broken lines are skipped with one warning.</summary>
    public List<AnalyticsRecord> ReadAll()
    {
        var records = new List<AnalyticsRecord>();
        if (!File.Exists(Path))
            return records;
        var read = DataFileReader.ReadText(Path, ReadLimit);
        if (read.Status != DataFileStatus.Read)
        {
            warn($"The analytics queue {Path} cannot be read ({read.Reason}); it starts empty.");
            return records;
        }
        var lines = read.Text.Split('\n');
        // Every write ends its line: text after the last line end is a record cut short by a crash.
        if (lines[^1].Trim().Length > 0)
            warn($"The analytics queue {Path} ended in a torn record (a write cut short); it was skipped.");
        int skipped = 0;
        for (int i = 0; i < lines.Length - 1; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0)
                continue;
            if (Parse(line) is { } record)
                records.Add(record);
            else
                skipped++;
        }
        if (skipped > 0)
            warn($"The analytics queue {Path} had {skipped} unreadable line{(skipped == 1 ? "" : "s")}; they were skipped.");
        return records;
    }

    /// <summary>Appends whole lines and flushes them to the disk.</summary>
    public void Append(IReadOnlyList<AnalyticsRecord> records)
    {
        if (records.Count == 0)
            return;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        var bytes = Lines(records);
        using var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
        // A torn line left by a crash would glue onto the next record: start on a fresh line.
        if (stream.Length > 0 && LastByte(Path) is byte last && last != (byte)'\n')
            stream.WriteByte((byte)'\n');
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Replaces the file by exactly these records (written aside, then renamed over it).</summary>
    public void Rewrite(IReadOnlyList<AnalyticsRecord> records)
    {
        DataFileWriter.Replace(Path, Lines(records));
    }

    private static byte[] Lines(IReadOnlyList<AnalyticsRecord> records)
    {
        var text = new StringBuilder();
        foreach (var r in records)
            text.Append(Line(r)).Append('\n');
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    private static AnalyticsRecord? Parse(string line)
    {
        try
        {
            var record = JsonSerializer.Deserialize<AnalyticsRecord>(line, Json);
            return record is { Id.Length: > 0, Event.Length: > 0 } ? record : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static byte? LastByte(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (s.Length == 0)
            return null;
        s.Seek(-1, SeekOrigin.End);
        return (byte)s.ReadByte();
    }
}
