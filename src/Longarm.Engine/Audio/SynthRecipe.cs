namespace Longarm.Engine.Audio;

/// <summary>
/// How a clip is synthesised: layers that sound together (a hit, a sting), or a sequence (a music
/// loop whose tails wrap round so it loops without a seam). Designers write recipes as data.
/// </summary>
public sealed class SynthRecipe
{
    public SynthLayer[] Layers = [];

    public SynthSequence? Sequence;

    /// <summary>Overall level, before the result is limited to full scale.</summary>
    public float Gain = 0.8f;

    /// <summary>Seed of the noise, so a recipe always sounds the same.</summary>
    public int Seed = 1;

    /// <summary>How many takes to make; each is detuned and reseeded a little, so repeats differ.</summary>
    public int Variants = 1;

    /// <summary>Largest detune of a take, as a fraction of pitch (0.06 = 6 %), spread evenly over the takes.</summary>
    public float VariantSpread;

    /// <summary>Seconds the clip lasts: the loop's length, or the longest layer.</summary>
    public float Seconds
    {
        get
        {
            if (Sequence is not null)
                return Sequence.Seconds;
            float s = 0f;
            foreach (var l in Layers)
                s = MathF.Max(s, l.Delay + l.Length);
            return s;
        }
    }

    /// <summary>Refuses a recipe that cannot be made, naming where.</summary>
    public void Check(string where)
    {
        if (Layers.Length == 0 && Sequence is null)
            throw new ArgumentException($"{where}: a recipe has Layers or a Sequence.");
        if (Variants is < 1 or > 16)
            throw new ArgumentException($"{where}: Variants is 1 to 16.");
        if (!(VariantSpread >= 0f && VariantSpread < 0.5f) || !float.IsFinite(Gain))
            throw new ArgumentException($"{where}: VariantSpread is 0 to 0.5 and Gain a number.");
        for (int i = 0; i < Layers.Length; i++)
            (Layers[i] ?? throw new ArgumentException($"{where}.Layers[{i}] is empty.")).Check($"{where}.Layers[{i}]");
        if (Sequence is { } q)
        {
            if (!(q.Tempo is >= 20f and <= 400f) || q.StepsPerBeat is < 1 or > 16 || q.Steps is < 1 or > 512)
                throw new ArgumentException($"{where}.Sequence: Tempo is 20 to 400, StepsPerBeat 1 to 16, Steps 1 to 512.");
            if (q.Seconds > SoundSynth.MaxSeconds)
                throw new ArgumentException($"{where}.Sequence: a loop lasts at most {SoundSynth.MaxSeconds} s.");
            for (int t = 0; t < q.Tracks.Length; t++)
            {
                var track = q.Tracks[t] ?? throw new ArgumentException($"{where}.Sequence.Tracks[{t}] is empty.");
                (track.Instrument ?? throw new ArgumentException($"{where}.Sequence.Tracks[{t}].Instrument is empty.")).Check($"{where}.Sequence.Tracks[{t}].Instrument");
                foreach (var step in Steps(track.Pattern))
                {
                    if (step is not ("." or "x") && NoteHz(step) is null)
                        throw new ArgumentException($"{where}.Sequence.Tracks[{t}].Pattern: '{step}' is not a note (like C3, F#2, Bb4), '.' or 'x'.");
                }
            }
        }
    }

    internal static string[] Steps(string? pattern) =>
        (pattern ?? "").Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>The frequency of a note name such as "A4" (440 Hz), "C#3" or "Eb2"; null if it is not one.</summary>
    public static float? NoteHz(string note)
    {
        if (note.Length < 2)
            return null;
        int semitone = char.ToUpperInvariant(note[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => -100,
        };
        if (semitone < 0)
            return null;
        int i = 1;
        if (note[i] is '#' or 'b')
        {
            semitone += note[i] == '#' ? 1 : -1;
            i++;
        }
        if (i != note.Length - 1 || note[i] is < '0' or > '8')
            return null;
        int octave = note[i] - '0';
        int midi = 12 * (octave + 1) + semitone;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }
}
