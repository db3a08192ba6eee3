/*
 * Tests the synthesizer that turns recipes into clips: note names to frequencies, refusal of
 * unusable recipes, layer envelopes, step sequences and batch rendering. Most tests render a small
 * recipe and measure peaks in chosen stretches of its samples, so the expected numbers follow from
 * the recipe's times at 48000 samples a second. Rendering must be repeatable, and several tests
 * compare whole sample arrays for that reason.
 */
using Longarm.Engine.Audio;

namespace Longarm.Engine.Tests.Audio;

public sealed class SynthRecipeTests
{
    /// <summary>
    /// Frequencies count semitones from A4 = 440 Hz. C4 lies 9 below, so 440 * 2^(-9/12) = 261.626,
    /// and C#4 and Db4 are the same pitch. The null rows cover an unknown letter, a missing octave,
    /// an octave of two digits, a sharp without an octave and a lone x.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A3", 220f)]
    [InlineData("C4", 261.626f)]
    [InlineData("C#4", 277.183f)]
    [InlineData("Db4", 277.183f)]
    [InlineData("B1", 61.735f)]
    [InlineData("H2", null)]
    [InlineData("A", null)]
    [InlineData("A10", null)]
    [InlineData("A#", null)]
    [InlineData("x", null)]
    public void NoteHz_GivesEqualTemperedFrequencies(string note, float? hz)
    {
        var got = SynthRecipe.NoteHz(note);
        if (hz is null)
            Assert.Null(got);
        else
            Assert.Equal(hz.Value, got!.Value, 2);
    }

    /// <summary>
    /// Pairs a piece of text the error must contain with a recipe that should cause it. The text
    /// matters because a recipe can be refused for more than one reason, and the test must see the
    /// intended one.
    /// </summary>
    public static TheoryData<string, SynthRecipe> Broken => new()
    {
        { "Layers or a Sequence", new SynthRecipe() },
        { "Variants", new SynthRecipe { Layers = [new SynthLayer()], Variants = 0 } },
        { "Decay more than 0", new SynthRecipe { Layers = [new SynthLayer { Decay = 0f }] } },
        { "frequencies", new SynthRecipe { Layers = [new SynthLayer { StartHz = -1f }] } },
        { "at most", new SynthRecipe { Layers = [new SynthLayer { Hold = 100f }] } },
        { "'Q3' is not a note", new SynthRecipe { Sequence = new SynthSequence { Tracks = [new SynthTrack { Pattern = "C3 . Q3" }] } } },
        { "Tempo", new SynthRecipe { Sequence = new SynthSequence { Tempo = 0f } } },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Render_RefusesARecipeThatCannotBeMade_NamingWhy(string why, SynthRecipe recipe)
    {
        var e = Assert.Throws<ArgumentException>(() => SoundSynth.Render("clip", recipe));
        Assert.Contains(why, e.Message);
        // The message opens with the clip name, so a failure among many recipes can be traced to
        // its recipe.
        Assert.StartsWith("clip", e.Message);
    }

    [Fact]
    public void Render_MakesNamedDifferingTakes_TheSameForTheSameRecipe()
    {
        var recipe = new SynthRecipe
        {
            Variants = 3,
            VariantSpread = 0.1f,
            Gain = 4f,
            Layers = [new SynthLayer { Wave = SynthWave.Noise, Decay = 0.1f, LowPassHz = 2000f }, new SynthLayer { StartHz = 200f, EndHz = 80f, Decay = 0.2f }],
        };
        var clips = SoundSynth.Render("hit", recipe);
        // The recipe uses noise and a random spread, so equal samples in a second render show that
        // the randomness is derived from the input and not from a shared generator.
        var again = SoundSynth.Render("hit", recipe);

        Assert.Equal(["hit.0", "hit.1", "hit.2"], clips.Select(c => c.Name));
        Assert.All(clips, c => Assert.Equal(SoftwareMixer.OutputRate, c.SampleRate));
        // The longer layer sets the length: its 0.2 s decay makes up nearly all of the 0.203 s,
        // and the 0.1 s noise layer adds nothing.
        Assert.All(clips, c => Assert.Equal(0.203f, c.Length, 2));
        Assert.NotEqual(clips[0].Samples, clips[1].Samples);
        Assert.Equal(clips[2].Samples, again[2].Samples);
        // Loud recipes are limited to full scale, never past it.
        Assert.All(clips, c => Assert.InRange(c.Samples!.Max(MathF.Abs), 0.9f, 1f));
    }

    [Fact]
    public void Layer_StartsAfterItsDelayAndFalls60DecibelsOverItsDecay()
    {
        // On the clip's timeline there is silence to 0.1 s, an attack to 0.11 s and then a decay
        // that ends at 0.61 s.
        var clip = SoundSynth.Render("tone", new SynthRecipe
        {
            Gain = 1f,
            Layers = [new SynthLayer { StartHz = 1000f, Delay = 0.1f, Attack = 0.01f, Decay = 0.5f }],
        })[0];
        var s = clip.Samples!;
        // Turns seconds into sample indexes with one sample per frame, so it fits only a mono clip
        // at 48000 Hz.
        float Peak(float from, float to) => s[(int)(from * 48000)..(int)(to * 48000)].Max(MathF.Abs);

        Assert.Equal(0f, Peak(0f, 0.099f));
        // The window opens where the attack ends, so its peak is close to full scale.
        Assert.InRange(Peak(0.11f, 0.12f), 0.9f, 1f);
        // A quarter of the way down the tail: -15 dB.
        Assert.InRange(Peak(0.235f, 0.24f), 0.15f, 0.2f);
        // After 0.49 s of the 0.5 s decay the level is 60 * 0.98 = 58.8 dB down, a factor of about
        // 0.00115 and just under the limit.
        Assert.InRange(Peak(0.6f, 0.61f), 0f, 0.0012f);
    }

    [Fact]
    public void Sequence_LastsItsSteps_AndWrapsATailPastTheEnd()
    {
        // At 120 beats a minute and 4 steps a beat, a step lasts 0.125 s or 6000 samples, and 8
        // steps make 1 s. The only note starts at 0.875 s, so 0.375 s of its 0.5 s decay passes
        // the end and must be mixed into the start.
        var loop = SoundSynth.Render("loop", new SynthRecipe
        {
            Sequence = new SynthSequence
            {
                Tempo = 120f,
                StepsPerBeat = 4,
                Steps = 8,
                Tracks = [new SynthTrack { Pattern = ". . . . . . . A3", Instrument = new SynthLayer { Decay = 0.5f } }],
            },
        })[0];

        Assert.Equal(1f, loop.Length, 3);
        var s = loop.Samples!;
        // At the loop point the note has decayed for 0.125 s, about -15 dB, which is still clearly
        // heard.
        Assert.True(s[..2400].Max(MathF.Abs) > 0.1f, "the last note's tail does not wrap to the start");
        // This stretch begins one step later, when the wrapped tail is about 30 dB down. The limit
        // is therefore low but not zero.
        Assert.True(s[6000..8400].Max(MathF.Abs) < 0.05f, "a rest sounds");
    }

    [Fact]
    public void RenderAll_MakesWhatRenderMakes_InOrder_AndRefusesABrokenRecipeByName()
    {
        // The three recipes cover several takes of noise, a plain tone and a sequence. The x in
        // the pattern is accepted there, although NoteHz gives null for it.
        KeyValuePair<string, SynthRecipe>[] recipes =
        [
            new("hit", new SynthRecipe { Variants = 4, VariantSpread = 0.2f, Layers = [new SynthLayer { Wave = SynthWave.Noise, Decay = 0.1f }] }),
            new("tone", new SynthRecipe { Layers = [new SynthLayer { StartHz = 300f, Decay = 0.3f }] }),
            new("loop", new SynthRecipe { Sequence = new SynthSequence { Steps = 8, Tracks = [new SynthTrack { Pattern = "C3 . E3 x" }] } }),
        ];

        var all = SoundSynth.RenderAll(recipes);

        Assert.Equal(recipes.Length, all.Length);
        for (int r = 0; r < recipes.Length; r++)
        {
            var one = SoundSynth.Render(recipes[r].Key, recipes[r].Value);
            Assert.Equal(one.Select(c => c.Name), all[r].Select(c => c.Name));
            // Samples are compared exactly, so batch rendering may not change a single value
            // compared with rendering one by one.
            for (int v = 0; v < one.Length; v++)
                Assert.Equal(one[v].Samples, all[r][v].Samples);
        }
        // Ids follow the order of the list, as a loop of single renders gives them.
        var ids = all.SelectMany(c => c).Select(c => c.Id).ToArray();
        Assert.Equal(ids.Order(), ids);
        // A good recipe stands first, so the error must name the broken entry and not simply the
        // first of the list.
        var e = Assert.Throws<ArgumentException>(() => SoundSynth.RenderAll([recipes[0], new("bad", new SynthRecipe())]));
        Assert.StartsWith("bad", e.Message);
    }
}
