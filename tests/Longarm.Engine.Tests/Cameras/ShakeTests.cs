/*
 * Tests camera shake from the impulse at a source to the offset felt by the main camera. A source
 * sends out an impulse whose size depends on its velocity, gain and shape over the duration,
 * limited by a maximum amplitude and faded with distance. The camera exposes the result as
 * ShakeOffset. The tests fire an impulse, step the host and read that offset, which must return to
 * exactly zero.
 */
using Longarm.Engine.Cameras;

namespace Longarm.Engine.Tests.Cameras;

public sealed class ShakeTests
{
    [Fact]
    public void An_impulse_offsets_the_main_eye_along_its_velocity_and_decays_to_zero()
    {
        using var f = new SceneFixture();
        var cam = f.Node("main", new Vec3(0f, 1f, -2f)).AddComponent<Camera>();
        var source = f.Node("arm", new Vec3(0f, 1f, 0f)).AddComponent<ShakeSource>();
        source.Duration = 0.4f;
        f.Host.Step();

        source.GenerateImpulse(30f);
        float peak = 0f;
        int frames = 0;
        // The body runs 24 times, the whole 0.4 s, and keeps the largest offset, so the test does
        // not depend on when the shape peaks.
        while (frames++ < 24) // 0.4 s at 60 frames a second
        {
            f.Host.Step();
            var o = cam.ShakeOffset;
            Assert.True(MathF.Abs(o.X) < 1e-6f && MathF.Abs(o.Z) < 1e-6f, $"offset {o} leaves the impulse's line");
            peak = MathF.Max(peak, MathF.Abs(o.Y));
        }
        Assert.True(peak > 0.03f, $"peak offset {peak} m is too weak to see");
        Assert.True(peak <= source.MaxAmplitude);
        // Two extra frames take the clock clearly past the duration, whatever rounding the summed
        // frame times carry.
        f.Host.StepFrames(2);
        Assert.Equal(Vec3.Zero, cam.ShakeOffset);
        // Shake is added on top of the node's position and never written into it, otherwise the
        // camera would drift with each impulse.
        Assert.Equal(new Vec3(0f, 1f, -2f), cam.Node.Position);
        Assert.Equal(cam.Node.Position, cam.EyePosition);
    }

    [Fact]
    public void Impulses_beyond_reach_are_not_felt_and_huge_ones_are_capped()
    {
        using var f = new SceneFixture();
        var cam = f.Node("main").AddComponent<Camera>();
        var far = f.Node("far", new Vec3(30f, 0f, 0f)).AddComponent<ShakeSource>();
        far.Reach = 20f;
        var near = f.Node("near").AddComponent<ShakeSource>();
        // A flat shape stays at 1 for the whole duration, so the offset shows the cap itself and
        // not some point on a curve.
        near.Shape = new ShakeShape((0f, 1f), (1f, 1f));
        f.Host.Step();

        // The camera is 30 m away and the reach is 20 m, so even a strong impulse gives exactly
        // zero.
        far.GenerateImpulse(100f);
        f.Host.Step();
        Assert.Equal(Vec3.Zero, cam.ShakeOffset);

        near.GenerateImpulse(new Vec3(1e6f, 0f, 0f));
        f.Host.Step();
        Assert.Equal(near.MaxAmplitude, cam.ShakeOffset.Length(), 4);
    }

    /// <summary>
    /// The fade is linear: 10 of 20 m leaves 0.5. The last row shows that a reach of 0 means no
    /// limit, as full strength remains at 50 m.
    /// </summary>
    [Theory]
    [InlineData(0f, 20f, 1f)]
    [InlineData(10f, 20f, 0.5f)]
    [InlineData(20f, 20f, 0f)]
    [InlineData(50f, 0f, 1f)]
    public void Attenuation_fades_from_the_source_to_the_reach(float distance, float reach, float expected) =>
        Assert.Equal(expected, ShakeField.Attenuation(distance, reach), 4);

    [Fact]
    public void Slow_motion_stretches_a_scaled_shake_but_not_a_real_time_one()
    {
        using var f = new SceneFixture();
        var cam = f.Node("main").AddComponent<Camera>();
        var scaled = f.Node("a").AddComponent<ShakeSource>();
        scaled.Shape = new ShakeShape((0f, 1f), (1f, 1f));
        scaled.Duration = 0.2f;
        f.Host.Step();
        f.Runtime.Time.TimeScale = 0.1f;
        scaled.GenerateImpulse(10f);
        // At a time scale of 0.1 this half second counts as 0.05 s, so the 0.2 s shake is still
        // running.
        f.Host.StepSeconds(0.5f);
        Assert.NotEqual(Vec3.Zero, cam.ShakeOffset);
        scaled.IgnoreTimeScale = true;
        f.Host.StepSeconds(2f);
        Assert.Equal(Vec3.Zero, cam.ShakeOffset);
        scaled.GenerateImpulse(10f);
        // In real time 0.25 s outlasts the 0.2 s shake. On the slowed clock only 0.025 s would
        // have passed and the offset would still show.
        f.Host.StepSeconds(0.25f);
        Assert.Equal(Vec3.Zero, cam.ShakeOffset);
    }

    [Fact]
    public void A_designer_curve_shapes_the_offset_over_the_duration()
    {
        using var f = new SceneFixture();
        var cam = f.Node("main").AddComponent<Camera>();
        var source = f.Node("arm").AddComponent<ShakeSource>();
        source.Shape = new ShakeShape(Longarm.Engine.Assets.FloatCurve.Linear(0f, 1f, 1f, 0f));
        source.Duration = 1f;
        source.Gain = 0.01f;
        f.Host.Step();
        source.GenerateImpulse(new Vec3(10f, 0f, 0f));
        f.Host.StepSeconds(0.25f);
        // A velocity of 10 times the gain of 0.01 gives 0.1 m, and the falling line stands at 0.75
        // after a quarter of the second. One frame changes the offset by about 0.0017 m, so the
        // tolerance allows for one frame of timing difference.
        Assert.Equal(0.1 * 0.75, cam.ShakeOffset.X, 0.003);
        f.Host.StepSeconds(0.5f);
        Assert.Equal(0.1 * 0.25, cam.ShakeOffset.X, 0.003);
    }
}
