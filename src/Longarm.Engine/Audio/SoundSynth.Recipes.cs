using System.Runtime.CompilerServices;

namespace Longarm.Engine.Audio;

// Clips from designer recipes: layered hits and stings, and sequenced music loops.
public static partial class SoundSynth
{
    private const float SixtyDecibels = 6.9077554f; // ln(1000): a fall of 60 dB

    /// <summary>Every take of a recipe: one clip named name, or name.0, name.1 … when it has variants.</summary>
    public static SoundClip[] Render(string name, SynthRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        recipe.Check(name);
        var clips = new SoundClip[recipe.Variants];
        for (int v = 0; v < clips.Length; v++)
            clips[v] = SoundClip.FromSamples(TakeName(name, recipe, v), RenderSamples(recipe, 1f + Detune(recipe, v), recipe.Seed + 7919 * v), SampleRate);
        return clips;
    }

    /// <summary>
    /// Every take of every recipe, as <see cref="Render"/> makes them one by one. The samples are
    /// rendered on all cores (each take depends only on its recipe), the clips made in order, so
    /// the result and its clip ids are the same as from a loop of <see cref="Render"/>.
    /// </summary>
    public static SoundClip[][] RenderAll(IReadOnlyList<KeyValuePair<string, SynthRecipe>> recipes)
    {
        ArgumentNullException.ThrowIfNull(recipes);
        var takes = new List<(int Recipe, int Variant)>();
        for (int r = 0; r < recipes.Count; r++)
        {
            var (name, recipe) = recipes[r];
            ArgumentNullException.ThrowIfNull(recipe);
            recipe.Check(name);
            for (int v = 0; v < recipe.Variants; v++)
                takes.Add((r, v));
        }
        var samples = new float[takes.Count][];
        Parallel.For(0, takes.Count, i =>
        {
            var (r, v) = takes[i];
            var recipe = recipes[r].Value;
            samples[i] = RenderSamples(recipe, 1f + Detune(recipe, v), recipe.Seed + 7919 * v);
        });
        var clips = new SoundClip[recipes.Count][];
        for (int i = 0; i < takes.Count; i++)
        {
            var (r, v) = takes[i];
            var (name, recipe) = recipes[r];
            clips[r] ??= new SoundClip[recipe.Variants];
            clips[r][v] = SoundClip.FromSamples(TakeName(name, recipe, v), samples[i], SampleRate);
        }
        for (int r = 0; r < clips.Length; r++)
            clips[r] ??= [];
        return clips;
    }

    private static float Detune(SynthRecipe recipe, int variant) =>
        recipe.Variants == 1 ? 0f : recipe.VariantSpread * (2f * variant / (recipe.Variants - 1) - 1f);

    private static string TakeName(string name, SynthRecipe recipe, int variant) => recipe.Variants == 1 ? name : $"{name}.{variant}";

    private static float[] RenderSamples(SynthRecipe recipe, float hzScale, int seed)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(recipe.Seconds * SampleRate));
        var buffer = new float[n];
        uint noise = (uint)seed | 1u;
        foreach (var layer in recipe.Layers)
            RenderLayer(buffer, layer, 0f, hzScale, 1f, null, wrap: false, ref noise);
        if (recipe.Sequence is { } seq)
        {
            float step = seq.StepSeconds;
            foreach (var track in seq.Tracks)
            {
                var steps = SynthRecipe.Steps(track.Pattern);
                if (steps.Length == 0)
                    continue;
                for (int s = 0; s < seq.Steps; s++)
                {
                    var token = steps[s % steps.Length];
                    if (token == ".")
                        continue;
                    float? hz = token == "x" ? null : SynthRecipe.NoteHz(token);
                    // Tails that run past the end come round to the start, so the loop has no seam.
                    RenderLayer(buffer, track.Instrument, s * step, hzScale, track.Gain, hz, wrap: true, ref noise);
                }
            }
        }
        for (int i = 0; i < n; i++)
            buffer[i] = Math.Clamp(buffer[i] * recipe.Gain, -1f, 1f);
        return buffer;
    }

    // Hot: every sample of every layer and note. Phases are kept in cycles (0..1) so no sample needs a
    // modulo, and the method is compiled optimised from its first call, as it runs during start-up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RenderLayer(float[] buffer, SynthLayer l, float at, float hzScale, float gain, float? noteHz, bool wrap, ref uint noise)
    {
        const float Tau = MathF.PI * 2f;
        int start = (int)((at + l.Delay) * SampleRate);
        int n = (int)(l.Length * SampleRate);
        float f0 = (noteHz ?? l.StartHz) * hzScale;
        // A note keeps the instrument's slide as a ratio, so every note bends the same way.
        float ratio = l.EndHz > 0f && l.StartHz > 0f ? l.EndHz / l.StartHz : 1f;
        float f1 = noteHz is null && l.EndHz > 0f ? l.EndHz * hzScale : f0 * ratio;
        float sweepSamples = l.SweepSeconds > 0f ? l.SweepSeconds * SampleRate : n;
        float hzStep = f0 > 0f && f1 > 0f ? MathF.Pow(f1 / f0, 1f / MathF.Max(1f, sweepSamples)) : 1f;
        float attack = l.Attack * SampleRate;
        float holdEnd = attack + l.Hold * SampleRate;
        float decayStep = MathF.Exp(-SixtyDecibels / (l.Decay * SampleRate));
        float lpFrom = l.LowPassHz, lpTo = l.LowPassEndHz > 0f ? l.LowPassEndHz : l.LowPassHz;
        float hpA = l.HighPassHz > 0f ? 1f - MathF.Exp(-Tau * l.HighPassHz / SampleRate) : 0f;
        bool fmOn = l.FmRatio > 0f && l.FmIndex != 0f;
        var wave = l.Wave;
        float level = l.Gain * gain;
        float step = f0 / SampleRate, env = 1f, lpA = 1f, low = 0f, highLow = 0f, phase = 0f, modPhase = 0f;
        for (int i = 0; i < n; i++)
        {
            if (i < attack)
                env = i / attack;
            else if (i >= holdEnd)
                env = i < holdEnd + 1f ? 1f : env * decayStep;
            else
                env = 1f;
            float x;
            if (wave == SynthWave.Noise)
            {
                x = NextNoise(ref noise);
            }
            else
            {
                float p = phase;
                if (fmOn)
                    p += l.FmIndex * env * Sine(modPhase) / Tau;
                p -= MathF.Floor(p);
                x = wave switch
                {
                    SynthWave.Sine => Sine(p),
                    SynthWave.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
                    SynthWave.Square => p < 0.5f ? 1f : -1f,
                    _ => 2f * p - 1f,
                };
            }
            if (lpFrom > 0f)
            {
                // The filter coefficient moves with the cut-off; recomputing it every 32 samples is plenty.
                if ((i & 31) == 0)
                {
                    float cut = lpFrom + (lpTo - lpFrom) * i / n;
                    lpA = 1f - MathF.Exp(-Tau * cut / SampleRate);
                }
                low += lpA * (x - low);
                x = low;
            }
            if (hpA > 0f)
            {
                highLow += hpA * (x - highLow);
                x -= highLow;
            }
            int index = start + i;
            if (index >= buffer.Length)
            {
                if (!wrap)
                    break;
                index %= buffer.Length;
            }
            buffer[index] += x * env * level;
            phase += step;
            if (phase >= 1f)
                phase -= 1f;
            if (fmOn)
            {
                modPhase += step * l.FmRatio;
                modPhase -= MathF.Floor(modPhase);
            }
            if (i < sweepSamples)
                step *= hzStep;
        }
    }

    private const int SineSize = 4096;

    private static readonly float[] SineTable = MakeSineTable();

    private static float[] MakeSineTable()
    {
        var t = new float[SineSize + 1];
        for (int i = 0; i <= SineSize; i++)
            t[i] = MathF.Sin(MathF.PI * 2f * i / SineSize);
        return t;
    }

    // A sine of a phase in cycles (0..1) from a table: several times quicker than MathF.Sin, and its
    // error (below -90 dB) is far under the noise of a 16-bit file.
    private static float Sine(float cycles)
    {
        float x = cycles * SineSize;
        int i = (int)x;
        if ((uint)i >= SineSize)
        {
            i = ((i % SineSize) + SineSize) % SineSize;
            x = i + (x - MathF.Floor(x));
        }
        float f = x - i;
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * f;
    }

    // xorshift32: quick, and the same noise for the same seed on every machine.
    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / 8388607.5f - 1f;
    }
}
