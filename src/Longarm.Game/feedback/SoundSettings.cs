using System.Text.Json;
using Longarm.Engine;
using Longarm.Engine.Audio;

/// <summary>
/// The player's sound settings: master, music and effects volume (0..1, as a slider shows them) and
/// the mute, kept in the data folder with the save file's care: written whole to a temporary file and
/// renamed over the old one, and a file that cannot be read is set aside as ".bad" while defaults play.
/// </summary>
public static class SoundSettings
{
    public const string FILE_NAME = "audio-settings.json";

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true, WriteIndented = true };

    /// <summary>The values on disk.</summary>
    public sealed class Values
    {
        public float MasterVolume = 1f;
        public float MusicVolume = 1f;
        public float SFXVolume = 1f;
        public bool Mute;

        internal Values Checked()
        {
            MasterVolume = Unit(MasterVolume);
            MusicVolume = Unit(MusicVolume);
            SFXVolume = Unit(SFXVolume);
            return this;
        }

        private static float Unit(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
    }

    /// <summary>Reads the settings and gives the audio service the volumes and the mute.</summary>
    public static void Apply()
    {
        if (Services.Audio is not { } audio)
            return;
        var v = Load();
        audio.SetFloatParam(AudioServiceParams.MASTER_VOLUME_PARAM, SoundMixer.LinearToDecibels(v.MasterVolume));
        audio.SetFloatParam(AudioServiceParams.MUSIC_VOLUME_PARAM, SoundMixer.LinearToDecibels(v.MusicVolume));
        audio.SetFloatParam(AudioServiceParams.SFX_VOLUME_PARAM, SoundMixer.LinearToDecibels(v.SFXVolume));
        audio.Mute = v.Mute;
    }

    public static void SaveMute(bool mute)
    {
        var v = Load();
        v.Mute = mute;
        Save(v);
    }

    public static Values Load()
    {
        var path = PathOf();
        if (!File.Exists(path))
            return new Values();
        string problem;
        try
        {
            if (JsonSerializer.Deserialize<Values>(File.ReadAllText(path), JsonOptions) is { } v)
                return v.Checked();
            problem = "it holds null";
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        var log = GameRuntime.Current.Log;
        try
        {
            File.Move(path, path + Storage.BAD_FILE_SUFFIX, overwrite: true);
            log.Warning($"The sound settings {path} cannot be read ({problem}); kept as {path}{Storage.BAD_FILE_SUFFIX}, defaults are used.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The sound settings {path} cannot be read ({problem}) nor moved aside ({e.Message}); defaults are used.");
        }
        return new Values();
    }

    /// <summary>Writes the settings whole; false (and a logged error) when the disk refused.</summary>
    public static bool Save(Values values)
    {
        var path = PathOf();
        var temp = path + Storage.TEMP_FILE_SUFFIX;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(JsonSerializer.SerializeToUtf8Bytes(values.Checked(), JsonOptions));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameRuntime.Current.Log.Error($"The sound settings {path} could not be written: {e.Message}");
            return false;
        }
    }

    private static string PathOf() => Path.Combine(GameRuntime.Current.Platform.PersistentDataPath, FILE_NAME);
}
