namespace Longarm.Engine.Audio;

/// <summary>
/// One line of a music loop: an instrument (a layer whose pitch each note sets) and a pattern of
/// steps. A step is a note name with its octave ("C3", "F#2", "Bb4"), "." for a rest, or "x" for a
/// hit at the instrument's own pitch (drums).
/// </summary>
public sealed class SynthTrack
{
    public SynthLayer Instrument = new();

    /// <summary>Steps separated by spaces; the pattern repeats to fill the loop.</summary>
    public string Pattern = "";

    public float Gain = 1f;
}
