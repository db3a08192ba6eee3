using System.Text.Json;
using System.Text.Json.Serialization;

namespace Longarm.Desktop.Hosting;

/// <summary>The window's size and full-screen state, remembered between runs in the data folder.</summary>
internal sealed record WindowSettings
{
    public const string FileName = "window.json";
    public const int DefaultWidth = 1280, DefaultHeight = 720, MinSize = 320, MaxSize = 16384;

    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public bool FullScreen { get; init; }

    /// <summary>Reads the settings; a missing file gives the defaults, a broken one the defaults and a warning.</summary>
    public static WindowSettings Load(string folder, Action<string> warn)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
            return new WindowSettings();
        try
        {
            var s = JsonSerializer.Deserialize(File.ReadAllText(path), WindowSettingsJson.Default.WindowSettings) ?? new WindowSettings();
            if (s.Width is < MinSize or > MaxSize || s.Height is < MinSize or > MaxSize)
            {
                warn($"{path}: the window size {s.Width}x{s.Height} is out of range; using {DefaultWidth}x{DefaultHeight}.");
                s = s with { Width = DefaultWidth, Height = DefaultHeight };
            }
            return s;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            warn($"{path} cannot be read ({e.Message}); using the default window.");
            return new WindowSettings();
        }
    }

    /// <summary>Writes the settings through a temporary file, so a crash mid-write never leaves a broken file.</summary>
    public void Save(string folder, Action<string> warn)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(this, WindowSettingsJson.Default.WindowSettings));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"The window settings cannot be saved to {path}: {e.Message}");
        }
    }
}

[JsonSerializable(typeof(WindowSettings))]
[JsonSourceGenerationOptions(WriteIndented = true)]
internal sealed partial class WindowSettingsJson : JsonSerializerContext
{
}
