using System.Text.Json;
using System.Text.Json.Nodes;
using Longarm.Engine.Platform;

namespace Longarm.Game.Settings;

// Reading the file safely and setting a bad one aside.
public sealed partial class SettingsStore
{
    public const string BAD_FILE_SUFFIX = ".bad";

    private static JsonObject? ReadObject(string path, Action<string> warn, bool setAsideIfBad)
    {
        var read = DataFileReader.ReadText(path, MAX_FILE_BYTES);
        string problem;
        if (read.Status == DataFileStatus.Missing)
            return null;
        if (read.Status == DataFileStatus.NotAFile)
        {
            // Not ours to move: a folder or a device where the file should be is only reported.
            warn($"{path} is not used: {read.Reason}.");
            return null;
        }
        if (!read.IsRead)
            problem = read.Reason;
        else
        {
            try
            {
                // A key given twice is a broken file, not a crash when the object is first read.
                if (JsonNode.Parse(read.Text, documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false }) is JsonObject obj)
                    return obj;
                problem = "it does not hold a JSON object";
            }
            catch (JsonException e)
            {
                problem = e.Message;
            }
        }
        if (!setAsideIfBad)
        {
            warn($"{path} cannot be read ({problem}); it is ignored.");
            return null;
        }
        SetAside(path, problem, warn);
        return null;
    }

    private static void SetAside(string path, string problem, Action<string> warn)
    {
        try
        {
            // Numbered, so a second broken file never overwrites the first one kept.
            var bad = DataFileReader.SetAside(path);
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
