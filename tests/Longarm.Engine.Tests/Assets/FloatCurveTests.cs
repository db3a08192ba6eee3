/*
 * Tests curves that run smoothly through timed keys, built either from JSON key lists or from
 * FloatCurveKey values. The tests cover passing through the keys, the shape given by explicit
 * slopes, what happens outside the keys or with too few of them, and the slopes chosen when none
 * are given. The rest checks that evaluating allocates nothing and that JSON is written, read and
 * refused properly.
 */
using System.Text.Json;
using Longarm.Engine.Assets;

namespace Longarm.Engine.Tests.Assets;

public sealed class FloatCurveTests
{
    private static FloatCurve FromJson(string json) => JsonSerializer.Deserialize<FloatCurve>(json, AssetJson.Options)!;

    /// <summary>
    /// Keys come as arrays of two, three or four numbers or as objects, with slopes left out,
    /// shared or given per side. The last curve is out of time order.
    /// </summary>
    public static TheoryData<string> KeyedCurves => new()
    {
        "[[0, 0], [1, 1]]",
        "[[0, 2], [0.5, -1], [2, 3], [3, 3]]",
        "[[1, 0, 5], [2, 4, -3, 1], [4, 0]]",
        "[{\"time\": 0, \"value\": 1, \"outTangent\": 9}, {\"time\": 0.2, \"value\": 0, \"tangent\": 0}, {\"time\": 1, \"value\": 6}]",
        "[[3, 1], [1, 0], [2, 5]]",
    };

    [Theory]
    [MemberData(nameof(KeyedCurves))]
    public void Curve_passes_through_every_key(string json)
    {
        var curve = FromJson(json);
        foreach (var k in curve.Keys)
            Assert.Equal(k.Value, curve.Evaluate(k.Time), 5);
    }

    [Fact]
    public void Keys_come_out_in_time_order()
    {
        var curve = FromJson("[[3, 1], [1, 0], [2, 5]]");
        Assert.Equal(new[] { 1f, 2f, 3f }, curve.Keys.ToArray().Select(k => k.Time));
    }

    [Theory]
    [InlineData(0.25f, 0.15625f)]   // flat ends give the smoothstep 3s² − 2s³
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    public void Flat_slopes_ease_in_and_out(float t, float expected)
    {
        // The one slope given applies to both sides of the key. At s = 0.25 the formula gives 3 ·
        // 0.0625 − 2 · 0.015625 = 0.15625.
        var curve = new FloatCurve(new FloatCurveKey(0f, 0f, 0f), new FloatCurveKey(1f, 1f, 0f));
        Assert.Equal(expected, curve.Evaluate(t), 5);
    }

    [Fact]
    public void Slopes_are_per_unit_of_time_whatever_the_span()
    {
        // Over a span of 4 the curve must still leave the first key at slope 3 and reach the second at −2.
        var curve = new FloatCurve(new FloatCurveKey(2f, 10f, 0f, 3f), new FloatCurveKey(6f, 12f, -2f, 0f));
        // The slope is measured as a difference over this small step, which is only approximate on
        // a bending curve; hence one decimal. Slopes not scaled by the span of 4 would be far
        // outside that.
        const float h = 1e-3f;
        Assert.Equal(3f, (curve.Evaluate(2f + h) - curve.Evaluate(2f)) / h, 1);
        Assert.Equal(-2f, (curve.Evaluate(6f) - curve.Evaluate(6f - h)) / h, 1);
        // Matching end slopes on a straight line give the line itself.
        var line = FloatCurve.Linear(0f, 1f, 4f, 9f);
        // The line rises 8 over 4 units, a slope of 2: 1 + 2 · 2 = 5 here and 1 + 2 · 0.5 = 2
        // below.
        Assert.Equal(5f, line.Evaluate(2f), 5);
        Assert.Equal(2f, line.Evaluate(0.5f), 5);
    }

    [Theory]
    [InlineData(-5f, 2f)]
    [InlineData(0f, 2f)]
    [InlineData(float.NegativeInfinity, 2f)]
    [InlineData(float.NaN, 2f)]
    [InlineData(3f, 7f)]
    [InlineData(100f, 7f)]
    [InlineData(float.PositiveInfinity, 7f)]
    public void Curve_holds_its_end_values_outside_its_keys(float t, float expected)
    {
        // The outer keys have a steep slope of 10, so a curve that ran on past its ends would miss
        // the expected values widely. NaN must give the first key's value.
        var curve = new FloatCurve(new FloatCurveKey(0f, 2f, 10f), new FloatCurveKey(1f, 4f), new FloatCurveKey(3f, 7f, 10f));
        Assert.Equal(expected, curve.Evaluate(t));
    }

    [Fact]
    public void Degenerate_curves_are_constant()
    {
        // No keys give 0, and a single key gives its value at any time.
        Assert.Equal(0f, new FloatCurve().Evaluate(0.5f));
        Assert.Equal(4f, FromJson("[[2, 4]]").Evaluate(-1f));
        Assert.Equal(4f, FromJson("[[2, 4]]").Evaluate(9f));
        Assert.Equal(1.5f, FloatCurve.Constant(1.5f).Evaluate(123f));
    }

    [Fact]
    public void Two_keys_at_one_time_make_a_step()
    {
        // Up to time 1 the curve stays at 0; at exactly 1 the later of the two keys wins, so the
        // value is already 5. The zero-length span between them must not cause a division by zero.
        var curve = FromJson("[[0, 0], [1, 0], [1, 5], [2, 5]]");
        Assert.Equal(0f, curve.Evaluate(0.99f), 5);
        Assert.Equal(5f, curve.Evaluate(1f), 5);
        Assert.Equal(5f, curve.Evaluate(1.5f), 5);
    }

    [Theory]
    [InlineData("[[0, 0], [1, 1], [2, 1], [3, 0]]", 0f, 1f)]           // a plateau
    [InlineData("[[0, 0], [1, 0.1], [2, 5], [3, 5.2]]", 0f, 5.2f)]     // a steep run between gentle ones
    [InlineData("[[0, 1], [0.1, 0], [5, 0.5]]", 0f, 1f)]             // a valley just after the start
    public void Automatic_slopes_never_overshoot_the_keys(string json, float low, float high)
    {
        var curve = FromJson(json);
        // Samples finely between the keys, where overshoot would occur. In the second curve the
        // runs rise by 0.1 and then 4.9; a plain average slope of 2.5 at the key between them
        // would pull the first run below 0.
        for (float t = curve.StartTime; t <= curve.EndTime; t += 0.01f)
            Assert.InRange(curve.Evaluate(t), low - 1e-5f, high + 1e-5f);
    }

    [Fact]
    public void Automatic_slopes_keep_a_rising_run_rising()
    {
        var curve = FromJson("[[0, 0], [1, 0.1], [2, 5], [3, 5.2]]");
        float previous = 0f;
        for (float t = 0f; t <= 3f; t += 0.01f)
        {
            float v = curve.Evaluate(t);
            // Compares each sample with the one before, leaving room for rounding only. This is
            // stricter than the range check, which would miss a dip in the middle.
            Assert.True(v >= previous - 1e-5f, $"the curve falls at {t}: {previous} then {v}");
            previous = v;
        }
    }

    [Fact]
    public void Evaluating_allocates_nothing()
    {
        var curve = FromJson("[[0, 0], [0.3, 2], [0.5, -1], [1, 4], [2, 0]]");
        // The first call is made before counting, so its one-time costs stay out of the
        // measurement.
        float sum = curve.Evaluate(0.1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++)
            sum += curve.Evaluate(i * 0.0003f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(float.IsFinite(sum));
    }

    [Fact]
    public void A_written_curve_reads_back_with_the_same_keys()
    {
        // Mixes keys without slopes and one with both, so automatic slopes have to survive writing
        // as well as explicit ones.
        var curve = FromJson("[[0, 0], [0.3, 2.1], [1, 4, -0.7, 3]]");
        var back = FromJson(JsonSerializer.Serialize(curve, AssetJson.Options));
        Assert.Equal(curve.Keys.ToArray(), back.Keys.ToArray());
    }

    [Theory]
    [InlineData("{\"keys\": []}", "array of keys")]
    [InlineData("[[0]]", "curve key 0")]
    [InlineData("[[0, 1], [1, \"x\"]]", "curve key 1")]
    [InlineData("[{\"time\": 0}]", "needs both \"time\" and \"value\"")]
    [InlineData("[{\"time\": 0, \"value\": 1, \"slope\": 2}]", "unknown field \"slope\"")]
    [InlineData("[[0, 1e39]]", "finite")]
    public void Bad_curves_are_refused_with_a_reason(string json, string reason)
    {
        // Two exception types are allowed, so ThrowsAny catches broadly and the next check narrows
        // it. 1e39 is valid JSON but beyond the range of a float, which is why it must be refused
        // as not finite.
        var e = Assert.ThrowsAny<Exception>(() => FromJson(json));
        Assert.True(e is JsonException or FormatException, $"{e.GetType().Name}: {e.Message}");
        Assert.Contains(reason, e.Message);
    }
}
