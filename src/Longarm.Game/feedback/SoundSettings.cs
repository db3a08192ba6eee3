using Longarm.Engine.Audio;
using Longarm.Game.Settings;

/// <summary>
/// The player's sound settings in settings.json: master, music and effects volume (0..1, as a slider
/// shows them; the mixer gets them in decibels) and the mute.
/// </summary>
public static class SoundSettings
{
    public static readonly FloatSetting MasterVolume = new("MasterVolume", 1f, 0f, 1f);
    public static readonly FloatSetting MusicVolume = new("MusicVolume", 1f, 0f, 1f);
    public static readonly FloatSetting SFXVolume = new("SFXVolume", 1f, 0f, 1f);
    public static readonly BoolSetting Mute = new("Mute", false);

    /// <summary>Gives the audio service the stored volumes and mute.</summary>
    public static void Apply(SettingsStore store)
    {
        if (Services.Audio is not { } audio)
            return;
        audio.SetFloatParam(AudioServiceParams.MASTER_VOLUME_PARAM, SoundMixer.LinearToDecibels(MasterVolume.Get(store)));
        audio.SetFloatParam(AudioServiceParams.MUSIC_VOLUME_PARAM, SoundMixer.LinearToDecibels(MusicVolume.Get(store)));
        audio.SetFloatParam(AudioServiceParams.SFX_VOLUME_PARAM, SoundMixer.LinearToDecibels(SFXVolume.Get(store)));
        audio.Mute = Mute.Get(store);
    }

    /// <summary>True for the keys of the sound settings.</summary>
    public static bool IsSoundKey(string key) =>
        key == MasterVolume.Key || key == MusicVolume.Key || key == SFXVolume.Key || key == Mute.Key;
}
