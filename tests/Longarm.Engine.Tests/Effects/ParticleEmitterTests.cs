/*
 * Checks ParticleEmitter's emission, motion, over-life ramps, capacity, renderer listing and
 * cloning. Emitter builds a configured emitter in a scene fixture, and Sparks and Fountain are two
 * ready-made settings for it. Tests advance time either by stepping the fixture's host, which
 * drives the emitter as a running scene would, or by calling Simulate directly with an exact time
 * step, and then read the live particles back.
 */
using Longarm.Engine.Assets;
using Longarm.Engine.Effects;
using Longarm.Engine.Tests.Cameras;

namespace Longarm.Engine.Tests.Effects;

public sealed class ParticleEmitterTests
{
    /// <summary>
    /// Adds the emitter while its node is inactive, so setup runs before it is enabled. Settings
    /// read on enabling, such as PlayOnEnable and the burst, are then already in place; activating
    /// first would start it with the defaults.
    /// </summary>
    private static ParticleEmitter Emitter(SceneFixture f, Action<ParticleEmitter>? setup = null)
    {
        var node = f.Node("fx");
        node.SetActive(false);
        var e = node.AddComponent<ParticleEmitter>();
        setup?.Invoke(e);
        node.SetActive(true);
        return e;
    }

    // A burst with every over-life setting, and a steady jet left behind in the air.
    private static void Sparks(ParticleEmitter e)
    {
        e.MaxParticles = 32;
        // The burst of 24 fits the capacity of 32, so none of it is cut off.
        e.BurstCount = 24;
        e.Spread = 180f;
        e.Speed = new FloatRange(2f, 5f);
        e.Lifetime = new FloatRange(0.2f, 0.4f);
        e.SizeOverLife = FloatCurve.Linear(0f, 1f, 1f, 0.3f);
        e.ColourOverLife = ColourRamp.Between(new Rgba(1f, 1f, 0.8f), new Rgba(1f, 0.4f, 0.1f, 0f));
        e.Drag = 3f;
    }

    /// <summary>
    /// The capacity leaves room for the steady state: 70 a second living at most 1 s is about 70
    /// particles, plus the burst of 6, against 96 places. Emission is therefore not held back by a
    /// full pool.
    /// </summary>
    private static void Fountain(ParticleEmitter e)
    {
        e.MaxParticles = 96;
        e.BurstCount = 6;
        e.Rate = 70f;
        e.Spread = 12f;
        e.Lifetime = new FloatRange(0.6f, 1f);
        e.SizeOverLife = FloatCurve.Linear(0f, 1f, 1f, 0.3f);
        e.ColourOverLife = ColourRamp.Between(new Rgba(0.85f, 0.05f, 0.05f), new Rgba(0.4f, 0f, 0f, 0f));
    }

    [Fact]
    public void Burst_LivesForItsLifetime_ThenIsGone()
    {
        using var f = new SceneFixture();
        var e = Emitter(f, e => { e.BurstCount = 30; e.Lifetime = 0.5f; });
        f.Host.Step();
        Assert.Equal(30, e.LiveCount);
        // Still short of the 0.5 s lifetime; the further 0.1 s below carries the burst past it.
        f.Host.StepSeconds(0.45f);
        Assert.Equal(30, e.LiveCount);
        f.Host.StepSeconds(0.1f);
        Assert.Equal(0, e.LiveCount);
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void Particles_LeaveInsideTheConeAtTheirSpeed_AndFallUnderGravity()
    {
        using var f = new SceneFixture();
        var e = Emitter(f, e =>
        {
            e.BurstCount = 200;
            e.MaxParticles = 200;
            e.Spread = 20f;
            e.Speed = new FloatRange(2f, 3f);
            // Long enough that no particle expires during the test, so index 0 is the same
            // particle before and after the later Simulate call.
            e.Lifetime = 10f;
            // Without gravity the velocity after the first step is still the launch velocity, so
            // its speed and angle can be checked directly.
            e.Gravity = Vec3.Zero;
            e.Node.Rotation = Rotations.AngleAxis(-90f, Vec3.UnitZ); // local up → world +X
        });
        f.Host.Step();
        foreach (var p in e.Particles)
        {
            float speed = p.Velocity.Length();
            Assert.InRange(speed, 2f - 1e-4f, 3f + 1e-4f);
            // Rounding can push the dot product just beyond 1, where Acos gives NaN and the angle
            // check would fail for a particle exactly on the axis; the clamp prevents that.
            float angle = MathF.Acos(Math.Clamp(Vec3.Dot(p.Velocity / speed, Vec3.UnitX), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(angle <= 20.01f, $"particle left at {angle}° off the axis");
        }

        e.Gravity = new Vec3(0f, -10f, 0f);
        float vy = e.Particles[0].Velocity.Y;
        e.Simulate(0.1f);
        // Gravity of -10 over 0.1 s takes 1 off the vertical speed.
        Assert.Equal(vy - 1f, e.Particles[0].Velocity.Y, 4);
    }

    [Fact]
    public void ColourAndSize_FollowTheirRampsOverLife()
    {
        using var f = new SceneFixture();
        var e = Emitter(f, e =>
        {
            // Keeps the emitter empty on enabling, so the one particle emitted by hand below is
            // the one read back.
            e.PlayOnEnable = false;
            e.Lifetime = 1f;
            e.Size = 0.1f;
            e.StartColour = new Rgba(1f, 0.5f, 1f, 1f);
            e.ColourOverLife = ColourRamp.Between(new Rgba(1f, 1f, 1f, 1f), new Rgba(0f, 1f, 0f, 0f));
            e.SizeOverLife = FloatCurve.Linear(0f, 1f, 1f, 0f);
        });
        Assert.Equal(1, e.Emit(1));
        e.Simulate(0.5f);
        var p = e.Particles[0];
        // At half of its 1 s life the ramps multiply the start values: size 0.1 × 0.5 = 0.05, red
        // 1 × 0.5, and green 0.5 × 1. Green shows that the start colour counts, since the ramp
        // alone would give 1.
        Assert.Equal(0.05f, p.Size, 4);
        Assert.Equal(0.5f, p.Colour.R, 3);
        Assert.Equal(0.5f, p.Colour.G, 3);
        Assert.Equal(0.5f, p.Colour.A, 3);
    }

    [Fact]
    public void Fountain_EmitsAtItsRateForItsDuration_WithinItsPool()
    {
        using var f = new SceneFixture();
        var e = Emitter(f, e =>
        {
            e.BurstCount = 0;
            e.Rate = 50f;
            e.Duration = 1f;
            e.Lifetime = 5f;
            e.MaxParticles = 500;
        });
        f.Host.StepSeconds(2f);
        // 50 a second for 1 s makes 50, with one either way for frame rounding. After 2 s none has
        // reached its 5 s lifetime, so the live count equals the number emitted.
        Assert.InRange(e.LiveCount, 49, 51);
        Assert.False(e.IsEmitting);

        // Frees all 500 places first; otherwise the particles still alive would lower the number
        // Emit can add.
        e.Clear();
        Assert.Equal(500, e.Emit(10_000));
        Assert.Equal(0, e.Emit(1));
    }

    [Fact]
    public void Emitters_AllocateNothingPerParticle_AfterWarmUp()
    {
        using var f = new SceneFixture();
        var e = Emitter(f, Fountain);
        var hit = Emitter(f, Sparks);
        for (int i = 0; i < 120; i++)
        {
            e.Simulate(1f / 60f);
            hit.Simulate(1f / 60f);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            e.Simulate(1f / 60f);
            // Every 30 steps is 0.5 s, longer than the 0.4 s a spark can live, so each burst has
            // gone before the next and the replays also exercise refilling an emptied pool.
            if (i % 30 == 0)
                hit.Play();
            hit.Simulate(1f / 60f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(e.LiveCount > 20, "the fountain should be running");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void LiveEmitters_AreListedForTheRenderer_UntilSwitchedOff()
    {
        using var f = new SceneFixture();
        var a = Emitter(f);
        var b = Emitter(f);
        Assert.Equal(new[] { a, b }, ParticleEmitter.LiveEmitters(f.Runtime));
        b.Enabled = false;
        Assert.Equal(new[] { a }, ParticleEmitter.LiveEmitters(f.Runtime));
        Assert.Equal(0, b.LiveCount);
    }

    [Fact]
    public void TemplateClones_BurstWhereTheyArePlaced_WithPoolsOfTheirOwn()
    {
        using var f = new SceneFixture();
        var template = SceneNode.CreateTemplate("hit");
        Sparks(template.AddComponent<ParticleEmitter>());
        var a = template.Clone(null, new Vec3(5f, 1f, 0f), Quat.Identity).GetComponent<ParticleEmitter>()!;
        var b = template.Clone(null, new Vec3(-5f, 1f, 0f), Quat.Identity).GetComponent<ParticleEmitter>()!;
        f.Host.Step();
        Assert.Equal(24, a.LiveCount);
        Assert.Equal(24, b.LiveCount);
        // The clones stand 10 m apart, so a 0.5 m limit after one step tells a burst at its own
        // clone from one at the other clone or at the origin.
        foreach (var p in a.Particles)
            Assert.True(Vec3.Distance(p.Position, new Vec3(5f, 1f, 0f)) < 0.5f);
        foreach (var p in b.Particles)
            Assert.True(Vec3.Distance(p.Position, new Vec3(-5f, 1f, 0f)) < 0.5f);
    }
}
