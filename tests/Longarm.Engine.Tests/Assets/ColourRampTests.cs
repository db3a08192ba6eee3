/*
 * Tests colour ramps as they are used from asset files: each ramp is read from JSON with the
 * shared AssetJson options and then evaluated at a time, written back, or refused. The Blend and
 * Fixed texts are shared by the value table, the allocation test and, for Fixed, the round trip.
 * Colour and alpha have separate key lists, so expected values have to be worked out for the two
 * independently.
 */
using System.Text.Json;
using Longarm.Engine.Assets;

namespace Longarm.Engine.Tests.Assets;

public sealed class ColourRampTests
{
    private static ColourRamp FromJson(string json) => JsonSerializer.Deserialize<ColourRamp>(json, AssetJson.Options)!;

    /// <summary>
    /// The colour keys are listed last-first on purpose, so the reader has to sort them. The first
    /// alpha key is at 0.5, so alpha holds at 1 before it.
    /// </summary>
    private const string Blend = """
        {
          "mode": "Blend",
          "colours": [ { "time": 1, "colour": "#0000FF" }, { "time": 0, "colour": [1, 0, 0, 0.2] } ],
          "alphas": [ { "time": 0.5, "alpha": 1 }, { "time": 1, "alpha": 0 } ]
        }
        """;

    /// <summary>
    /// The mode is in lower case here and capitalised in the other text; both spellings must be
    /// read.
    /// </summary>
    private const string Fixed = """
        {
          "mode": "fixed",
          "colours": [ { "time": 0.25, "colour": "#FF0000" }, { "time": 0.5, "colour": "#00FF00" }, { "time": 1, "colour": "#0000FF" } ],
          "alphas": [ { "time": 0.5, "alpha": 0.5 }, { "time": 1, "alpha": 1 } ]
        }
        """;

    /// <summary>
    /// For Blend at 0.75 the colour is a quarter red and three quarters blue, while alpha is
    /// halfway from 1 at 0.5 to 0 at 1, giving 0.5. Times outside the keys hold the end values and
    /// NaN takes the first. With no keys the ramp is opaque white, and alpha keys alone fade white.
    /// </summary>
    public static TheoryData<string, float, Rgba> Cases => new()
    {
        { Blend, 0f, new Rgba(1f, 0f, 0f, 1f) },      // a colour key's own alpha is not used
        { Blend, 0.5f, new Rgba(0.5f, 0f, 0.5f, 1f) },
        { Blend, 0.75f, new Rgba(0.25f, 0f, 0.75f, 0.5f) },
        { Blend, 1f, new Rgba(0f, 0f, 1f, 0f) },
        { Blend, -3f, new Rgba(1f, 0f, 0f, 1f) },
        { Blend, 7f, new Rgba(0f, 0f, 1f, 0f) },
        { Blend, float.NaN, new Rgba(1f, 0f, 0f, 1f) },
        { Fixed, 0f, new Rgba(1f, 0f, 0f, 0.5f) },
        { Fixed, 0.25f, new Rgba(1f, 0f, 0f, 0.5f) },  // each key fills the stretch ending at it
        { Fixed, 0.3f, new Rgba(0f, 1f, 0f, 0.5f) },
        { Fixed, 0.5f, new Rgba(0f, 1f, 0f, 0.5f) },
        { Fixed, 0.51f, new Rgba(0f, 0f, 1f, 1f) },
        { Fixed, 1f, new Rgba(0f, 0f, 1f, 1f) },
        { "{}", 0.4f, Rgba.White },
        { "{\"alphas\": [{\"time\": 0, \"alpha\": 0}, {\"time\": 1, \"alpha\": 1}]}", 0.25f, new Rgba(1f, 1f, 1f, 0.25f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Ramp_gives_the_colour_at_t(string json, float t, Rgba expected)
    {
        var c = FromJson(json).Evaluate(t);
        // The largest error of the four channels, so one wrong channel is enough to fail.
        float error = MathF.Max(MathF.Max(MathF.Abs(c.R - expected.R), MathF.Abs(c.G - expected.G)),
            MathF.Max(MathF.Abs(c.B - expected.B), MathF.Abs(c.A - expected.A)));
        Assert.True(error < 1e-5f, $"at {t}: expected {expected}, got {c}");
    }

    [Fact]
    public void Evaluating_allocates_nothing()
    {
        var ramp = FromJson(Blend);
        var fixedRamp = FromJson(Fixed);
        // Both modes are evaluated once before counting, so that one-time costs of a first call
        // are not charged to the loop.
        float sum = ramp.Evaluate(0.1f).R + fixedRamp.Evaluate(0.1f).R;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++)
            sum += ramp.Evaluate(i * 1e-4f).B + fixedRamp.Evaluate(i * 1e-4f).G;
        // The counter covers this thread only, so tests running in parallel do not disturb it.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(sum > 0f);
    }

    [Fact]
    public void A_written_ramp_reads_back_equal()
    {
        var ramp = FromJson(Fixed);
        // Written and read with the same options; mode and both key lists must survive, since
        // together they decide the colours.
        var back = FromJson(JsonSerializer.Serialize(ramp, AssetJson.Options));
        Assert.Equal(ramp.Mode, back.Mode);
        Assert.Equal(ramp.ColourKeys.ToArray(), back.ColourKeys.ToArray());
        Assert.Equal(ramp.AlphaKeys.ToArray(), back.AlphaKeys.ToArray());
    }

    [Theory]
    [InlineData("{\"mode\": \"Smooth\"}", "\"Blend\" or \"Fixed\"")]
    [InlineData("{\"colors\": []}", "unknown colour ramp field \"colors\"")]
    [InlineData("{\"colours\": [{\"time\": 0}]}", "needs both \"time\" and \"colour\"")]
    [InlineData("{\"colours\": [{\"time\": 0, \"colour\": \"red\"}]}", "#RRGGBB")]
    [InlineData("{\"alphas\": [{\"time\": 0, \"alpha\": \"1\"}]}", "must be a number")]
    [InlineData("[\"#FFFFFF\"]", "an object")]
    public void Bad_ramps_are_refused_with_a_reason(string json, string reason)
    {
        // Throws accepts exactly JsonException, not a derived type. The reason is matched without
        // regard to case, as only the wording matters.
        var e = Assert.Throws<JsonException>(() => FromJson(json));
        Assert.Contains(reason, e.Message, StringComparison.OrdinalIgnoreCase);
    }
}
