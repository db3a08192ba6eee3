/// <summary>The names of the mixer's exposed volume parameters, for <see cref="IAudioService.SetFloatParam"/>.</summary>
public abstract class AudioServiceParams
{
    public const string MASTER_VOLUME_PARAM = "MasterVolume";
    public const string MUSIC_VOLUME_PARAM = "MusicVolume";
    public const string SFX_VOLUME_PARAM = "SFXVolume";

    private AudioServiceParams()
    {
    }
}
