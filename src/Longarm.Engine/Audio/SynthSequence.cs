namespace Longarm.Engine.Audio;

/// <summary>A small step sequencer for music loops: tracks of patterns at one tempo.</summary>
public sealed class SynthSequence
{
    public float Tempo = 100f;

    public int StepsPerBeat = 4;

    /// <summary>Length of the loop in steps; every pattern repeats (or is cut) to it.</summary>
    public int Steps = 16;

    public SynthTrack[] Tracks = [];

    /// <summary>Seconds the loop lasts.</summary>
    public float Seconds => Steps * StepSeconds;

    public float StepSeconds => 60f / (Tempo * StepsPerBeat);
}
