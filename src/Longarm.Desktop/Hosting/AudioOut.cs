using Longarm.Engine.Audio;

namespace Longarm.Desktop.Hosting;

/// <summary>The --audio-out recorder: the engine's software mixer writing into a WAV file.</summary>
internal static class AudioOut
{
    /// <summary>The recorder, or null (and a message) when the file cannot be created.</summary>
    public static SoftwareMixer? Open(string path, out string? error)
    {
        error = null;
        try
        {
            return new SoftwareMixer(WavFileWriter.Create(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"--audio-out: {path} cannot be written: {e.Message}";
            return null;
        }
    }
}
