namespace Longarm.Engine.Audio;

/// <summary>Small clips made in code, so the game has sounds without shipping files.</summary>
public static partial class SoundSynth
{
    /// <summary>The rate clips are made at: the software mixer's, so they play without resampling.</summary>
    public const int SampleRate = SoftwareMixer.OutputRate;

    /// <summary>Longest clip a recipe may make.</summary>
    public const float MaxSeconds = 30f;

    /// <summary>
    /// A tone that slides from one frequency to another with an exponential fade; noise (0..1) mixes
    /// in a hiss, which turns a low slide into a thump.
    /// </summary>
    public static SoundClip Sweep(string name, float startHz, float endHz, float seconds, float decay = 6f, float noise = 0f, int seed = 1)
    {
        if (seconds <= 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clip lasts longer than 0 s.");
        int n = (int)(seconds * SampleRate);
        var samples = new float[n];
        var rng = new Random(seed);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / n;
            double hz = startHz + (endHz - startHz) * t;
            phase += 2 * Math.PI * hz / SampleRate;
            float env = MathF.Exp(-decay * t) * MathF.Min(1f, i / 64f);
            float tone = (float)Math.Sin(phase);
            float hiss = (float)(rng.NextDouble() * 2 - 1);
            samples[i] = 0.8f * env * (tone * (1f - noise) + hiss * noise);
        }
        return SoundClip.FromSamples(name, samples, SampleRate);
    }

    /// <summary>A steady tone of one frequency.</summary>
    public static SoundClip Tone(string name, float hz, float seconds, float decay = 0f) => Sweep(name, hz, hz, seconds, decay);
}
