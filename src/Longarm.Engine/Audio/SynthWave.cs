namespace Longarm.Engine.Audio;

/// <summary>The raw shape a synth layer starts from.</summary>
public enum SynthWave
{
    Sine,
    Triangle,
    Square,
    Saw,
    /// <summary>White noise; the layer's filters shape it into hiss, thump or whoosh.</summary>
    Noise,
}
