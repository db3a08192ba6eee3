/*
 * Tests the health bar's fill, colour and text, and the swell that a hit gives it. MakeBar builds
 * a bar by hand inside a CombatHost, OnHit feeds it health and damage, and the host's steps let
 * the swell decay. Fill and text come from the health alone, the body's scale from the damage
 * alone.
 */
using Longarm.Engine;
using Longarm.Engine.Assets;
using Longarm.Engine.Hosting;
using Longarm.Engine.UI;
using Longarm.Game.Tests.Combat;

namespace Longarm.Game.Tests.UI;

public sealed class HPUITests
{
    private static readonly Rgba Dead = new(1f, 0f, 0f);
    private static readonly Rgba Full = new(0f, 1f, 0f);

    private static HPUI MakeBar()
    {
        var root = new SceneNode("HP");
        var body = new SceneNode("Body");
        body.SetParent(root);
        var text = new SceneNode("Text");
        text.SetParent(body);
        var bar = root.AddComponent<HPUI>();
        bar._barBody = body.AddComponent<UiRect>();
        bar._barImage = body.AddComponent<UiImage>();
        bar._barText = text.AddComponent<UiText>();
        bar._barGradient = ColourRamp.Between(Dead, Full);
        return bar;
    }

    [Theory]
    [InlineData(100, 1f, "100/100")]
    [InlineData(73, 0.73f, "73/100")]
    [InlineData(0, 0f, "0/100")]
    [InlineData(150, 1f, "150/100")] // a full bar; the text tells the truth
    public void The_bar_shows_health_out_of_100_in_fill_colour_and_text(int health, float fill, string text)
    {
        using var host = CombatHost.Make();
        var bar = MakeBar();

        // Zero damage keeps the swell out of this test, so the scale must still be one at the end.
        bar.OnHit(health, 0f);

        Assert.Equal(fill, bar._barImage.FillAmount, 5);
        var expected = Rgba.Lerp(Dead, Full, fill);
        Assert.Equal(expected.R, bar._barImage.Color.R, 4);
        Assert.Equal(expected.G, bar._barImage.Color.G, 4);
        Assert.Equal(text, bar._barText.Text);
        Assert.Equal(Vec3.One, bar._barBody.LocalScale);
    }

    /// <summary>
    /// The swell is 0.3 times the damage over a largest hit of 15, with that share held between 0
    /// and 1. Damage of 7.5 is half, giving 1 + 0.15 = 1.15, and 30 counts as 15.
    /// </summary>
    [Theory]
    [InlineData(15f, 1.3f)]
    [InlineData(30f, 1.3f)]  // no bigger than the largest hit
    [InlineData(7.5f, 1.15f)]
    [InlineData(-3f, 1f)]    // negative damage does not shrink the bar
    public void A_hit_swells_the_bar_in_proportion_to_its_damage_up_to_the_largest_hit(float damage, float scale)
    {
        using var host = CombatHost.Make();
        var bar = MakeBar();
        bar.OnHit(50, damage);
        Assert.Equal(scale, bar._barBody.LocalScale.X, 5);
        Assert.Equal(scale, bar._barBody.LocalScale.Y, 5);
        Assert.Equal(scale, bar._barBody.LocalScale.Z, 5);
    }

    [Fact]
    public void Hits_in_one_frame_stack_and_the_swell_decays_towards_one_each_frame()
    {
        using var host = CombatHost.Make();
        var bar = MakeBar();
        host.Step();
        // The limit holds for each hit and not for the sum: two full hits add 0.3 each and reach
        // 1.6.
        bar.OnHit(85, 15f);
        bar.OnHit(70, 15f);
        Assert.Equal(1.6f, bar._barBody.LocalScale.X, 5);

        host.Step();
        // One frame at 1/60 s moves a twelfth of the way back: 1.6 - 0.6 / 12.
        Assert.Equal(1.55f, bar._barBody.LocalScale.X, 4);
        // Each frame keeps eleven twelfths of the swell, so after 120 more about 0.00002 is left,
        // too little to show at three decimals.
        host.StepFrames(120);
        Assert.Equal(1f, bar._barBody.LocalScale.X, 3);
    }

    [Fact]
    public void The_swell_freezes_while_time_stands_still()
    {
        using var host = CombatHost.Make();
        var bar = MakeBar();
        host.Step();
        bar.OnHit(85, 15f);
        host.Runtime.Time.TimeScale = 0f;
        host.StepFrames(10);
        Assert.Equal(1.3f, bar._barBody.LocalScale.X, 5);
    }

    [Fact]
    public void A_bar_tuned_with_no_largest_hit_swells_fully_instead_of_turning_into_nan()
    {
        using var host = CombatHost.Make();
        var bar = MakeBar();
        // Dividing by this zero would give infinity for the first hit and NaN for the second.
        // Instead the first counts as a full hit and the second adds nothing, which leaves 1.3.
        bar._maxHitValue = 0f;
        bar.OnHit(50, 4f);
        bar.OnHit(50, 0f);
        Assert.Equal(1.3f, bar._barBody.LocalScale.X, 5);
    }
}
