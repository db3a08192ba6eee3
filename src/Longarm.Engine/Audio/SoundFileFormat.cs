namespace Longarm.Engine.Audio;

/// <summary>Where a clip's samples come from.</summary>
public enum SoundFileFormat
{
    /// <summary>Float samples made by code.</summary>
    Pcm,
    Wav,
    Ogg,
}
