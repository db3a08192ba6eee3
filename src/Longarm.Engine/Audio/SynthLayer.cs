namespace Longarm.Engine.Audio;

/// <summary>
/// One voice of a synthesised sound: a waveform whose pitch slides from <see cref="StartHz"/> to
/// <see cref="EndHz"/>, optionally frequency-modulated, passed through a low-pass and a high-pass
/// filter and shaped by an attack–hold–decay envelope. Times are seconds; frequencies are hertz.
/// </summary>
public sealed class SynthLayer
{
    public SynthWave Wave = SynthWave.Sine;

    /// <summary>Seconds after the start of the clip (or of the note) at which the layer begins.</summary>
    public float Delay;

    public float StartHz = 440f;

    /// <summary>Pitch at the end of the sweep; 0 keeps <see cref="StartHz"/>. Slides exponentially, as the ear hears pitch.</summary>
    public float EndHz;

    /// <summary>Seconds the slide takes; 0 slides over the whole layer.</summary>
    public float SweepSeconds;

    public float Attack = 0.003f;

    /// <summary>Seconds at full level after the attack.</summary>
    public float Hold;

    /// <summary>Seconds to fall by 60 dB after the hold: the layer's tail.</summary>
    public float Decay = 0.2f;

    public float Gain = 1f;

    /// <summary>Modulator frequency as a multiple of the carrier's; 0 switches FM off.</summary>
    public float FmRatio;

    /// <summary>Modulation depth in radians at full envelope; it follows the envelope, so the tone mellows as it fades.</summary>
    public float FmIndex;

    /// <summary>Low-pass cut-off at the start; 0 leaves the top open.</summary>
    public float LowPassHz;

    /// <summary>Low-pass cut-off at the end of the layer (a sweeping filter is what makes a whoosh); 0 keeps <see cref="LowPassHz"/>.</summary>
    public float LowPassEndHz;

    /// <summary>High-pass cut-off; 0 leaves the bottom open.</summary>
    public float HighPassHz;

    /// <summary>Seconds from the start to the end of the tail.</summary>
    public float Length => MathF.Max(0f, Attack) + MathF.Max(0f, Hold) + MathF.Max(0f, Decay);

    internal void Check(string where)
    {
        if (!(StartHz >= 0f) || !(EndHz >= 0f) || !(LowPassHz >= 0f) || !(LowPassEndHz >= 0f) || !(HighPassHz >= 0f))
            throw new ArgumentException($"{where}: frequencies are 0 or more hertz.");
        if (!(Delay >= 0f) || !(Attack >= 0f) || !(Hold >= 0f) || !(Decay > 0f) || !(SweepSeconds >= 0f))
            throw new ArgumentException($"{where}: Delay, Attack, Hold and SweepSeconds are 0 or more seconds and Decay more than 0.");
        if (Length + Delay > SoundSynth.MaxSeconds)
            throw new ArgumentException($"{where}: a layer lasts at most {SoundSynth.MaxSeconds} s.");
        if (!float.IsFinite(Gain) || !float.IsFinite(FmRatio) || !float.IsFinite(FmIndex))
            throw new ArgumentException($"{where}: Gain, FmRatio and FmIndex are numbers.");
    }
}
