namespace Longarm.Engine.Audio;

/// <summary>How one playing voice sounds: final gain (source, bus and mute applied), pitch, looping, pan (-1 left .. 1 right).</summary>
public readonly record struct VoiceSettings(float Volume, float Pitch = 1f, bool Loop = false, float Pan = 0f);
