using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Longarm.Game.Settings;

// Reading the file safely and setting a bad one aside.
public sealed partial class SettingsStore
{
    public const string BAD_FILE_SUFFIX = ".bad";

    private static JsonObject? ReadObject(string path, Action<string> warn, bool setAsideIfBad)
    {
        string problem;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
                return null;
            if ((info.Attributes & (FileAttributes.Directory | FileAttributes.Device)) != 0)
                problem = "it is not a regular file";
            // An empty entry is never opened: a named pipe also reports no length, and opening one waits for a writer.
            else if (info.Length == 0)
                problem = "it is empty";
            else if (info.Length > MAX_FILE_BYTES)
                problem = $"it is {info.Length:N0} bytes, more than the {MAX_FILE_BYTES:N0} allowed";
            else
            {
                var text = ReadLimited(path);
                if (text is null)
                    problem = $"it is more than the {MAX_FILE_BYTES:N0} bytes allowed";
                else if (JsonNode.Parse(text) is JsonObject obj)
                    return obj;
                else
                    problem = "it does not hold a JSON object";
            }
        }
        catch (JsonException e)
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        if (!setAsideIfBad)
        {
            warn($"{path} cannot be read ({problem}); it is ignored.");
            return null;
        }
        SetAside(path, problem, warn);
        return null;
    }

    // The size was checked before opening; reading stops at the limit in case the file grew since.
    private static string? ReadLimited(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new byte[MAX_FILE_BYTES + 1];
        int total = 0, n;
        while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0)
            total += n;
        if (total > MAX_FILE_BYTES)
            return null;
        return new UTF8Encoding(false).GetString(buffer, 0, total).TrimStart('\uFEFF');
    }

    private static void SetAside(string path, string problem, Action<string> warn)
    {
        var bad = path + BAD_FILE_SUFFIX;
        try
        {
            File.Move(path, bad, overwrite: true);
            warn($"The settings file {path} cannot be read ({problem}); it was kept as {bad} and the default settings are used.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"The settings file {path} cannot be read ({problem}) nor moved aside ({e.Message}); the default settings are used.");
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            if (File.Exists(file))
                File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is harmless: the next write truncates it.
        }
    }
}
