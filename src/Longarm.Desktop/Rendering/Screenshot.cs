using Longarm.Engine.Platform;
using Raylib_cs;

namespace Longarm.Desktop.Rendering;

/// <summary>Writes the last shown frame to a PNG (after the frame ended, so it holds the whole frame).</summary>
internal static class Screenshot
{
    public static bool Save(string path, DebugLog log)
    {
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The screenshot folder for {full} cannot be made: {e.Message}");
            return false;
        }
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok)
            log.Info($"Screenshot written to {full}.");
        else
            log.Error($"The screenshot could not be written to {full}.");
        return ok;
    }
}
