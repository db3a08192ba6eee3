/*
 * Checks EffectPool on a headless host: an effect spawned from a registered template plays at the
 * asked pose, returns to the free list when its lifetime runs out, and allocates nothing once
 * readied. Start supplies the host, the pool and the Sparks template; each test then prewarms,
 * spawns and steps frames itself. Lifetimes run on the host's steps, so the number of frames after
 * a spawn decides whether the effect should be out or back.
 */
using Longarm.Engine.Effects;
using Longarm.Engine.Tests.Support;

namespace Longarm.Engine.Tests.Effects;

public sealed class EffectPoolTests
{
    private const string Sparks = "Sparks";

    private static (Hosting.HeadlessHost Host, EffectPool Pool) Start()
    {
        EffectPool pool = null!;
        // The callback fills pool, which stays null until it has run; it has to run before Started
        // returns, because the tuple below hands the pool out.
        var host = TestEngine.Started(_ => pool = new SceneNode("Level").AddComponent<EffectPool>());
        host.Runtime.Templates.Register(Sparks, () =>
        {
            var t = SceneNode.CreateTemplate(Sparks);
            var e = t.AddComponent<ParticleEmitter>();
            e.MaxParticles = 16;
            e.BurstCount = 8;
            return t;
        });
        // Lifetimes in these tests are chosen against this 0.1 s frame: 0.35 s is still running
        // after one step and over within five.
        host.FrameDelta = 0.1f;
        return (host, pool);
    }

    [Fact]
    public void SpawnedEffect_PlaysWhereAsked_AndComesBackWhenItsTimeIsUp()
    {
        var (host, pool) = Start();
        using var _ = host;
        pool.Prewarm(Sparks, 2);
        var parent = new SceneNode("Limb") { Position = new Vec3(1f, 2f, 3f) };
        var effect = pool.Spawn(Sparks, parent, new Vec3(1f, 2.5f, 3f), Quat.Identity, lifetime: 0.35f)!;
        Assert.Same(parent, effect.Parent);
        Assert.Equal(new Vec3(1f, 2.5f, 3f), effect.Position);
        host.Step();
        Assert.True(effect.ActiveInHierarchy);
        Assert.True(effect.GetComponent<ParticleEmitter>()!.LiveCount > 0, "the effect did not play");
        Assert.Equal((1, 1), (pool.FreeCount(Sparks), pool.LiveCount));
        host.StepFrames(4);
        Assert.False(effect.ActiveInHierarchy, "the effect stayed out after its time");
        Assert.Equal((2, 0), (pool.FreeCount(Sparks), pool.LiveCount));
        // Coming back also empties the emitter, so the next spawn does not begin with leftover
        // particles.
        Assert.Equal(0, effect.GetComponent<ParticleEmitter>()!.LiveCount);
        // No template is registered under this name, and the answer is null rather than an
        // exception.
        Assert.Null(pool.Spawn("Nothing", null, Vec3.Zero, Quat.Identity));
    }

    [Fact]
    public void PoolRunDry_ClonesOneMore_AndForgetsAnEffectDestroyedWithItsParent()
    {
        var (host, pool) = Start();
        using var _ = host;
        pool.Prewarm(Sparks, 1);
        var stump = new SceneNode("Stump");
        // Takes the single readied effect, so the next spawn finds the free list empty and has to
        // clone.
        var first = pool.Spawn(Sparks, stump, Vec3.Zero, Quat.Identity)!;
        var second = pool.Spawn(Sparks, null, Vec3.Zero, Quat.Identity, 0.05f)!;
        Assert.NotSame(first, second);
        stump.Destroy();
        host.StepFrames(2);
        Assert.True(first.IsDestroyed);
        // The free one is second: first was destroyed while still out, so it must leave the live
        // count without entering the free list.
        Assert.Equal((1, 0), (pool.FreeCount(Sparks), pool.LiveCount));
        Assert.Same(second, pool.Spawn(Sparks, null, Vec3.Zero, Quat.Identity));
    }

    [Fact]
    public void EffectsReadiedAtLoad_SpawnAndReturn_AllocatingNothing()
    {
        var (host, pool) = Start();
        using var _ = host;
        pool.Prewarm(Sparks, 3);
        // One round so every readied effect has come alive once (its hooks registered).
        for (int i = 0; i < 3; i++)
            pool.Spawn(Sparks, null, Vec3.Zero, Quat.Identity, 0.15f);
        host.StepFrames(4);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 5; round++)
        {
            for (int i = 0; i < 3; i++)
                pool.Spawn(Sparks, null, new Vec3(i, 1f, 0f), Quat.Identity, 0.15f);
            // Four frames are 0.4 s, past the 0.15 s lifetime, so all three are free before the
            // next round; one still out would force a clone and show up as allocated bytes.
            host.StepFrames(4);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"five rounds of three effects allocated {bytes} bytes");
    }

    // A readied effect comes alive only at its first spawn, in a fight: its parts, its place in the
    // frame lists and among the renderer's emitters are all made or kept at load.
    [Fact]
    public void TheFirstSpawnOfReadiedEffects_AllocatesNothing_ThoughTheyOutnumberTheFrameLists()
    {
        // The first runtime compiles the path; the second's first round is measured.
        for (int pass = 0; pass < 2; pass++)
        {
            var (host, pool) = Start();
            using var _ = host;
            pool.Prewarm(Sparks, 20);
            // Frames run before counting starts, but nothing is spawned in them, so the spawns
            // below are still this pool's first.
            host.StepFrames(3);

            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++)
                pool.Spawn(Sparks, null, new Vec3(i, 1f, 0f), Quat.Identity, 0.25f);
            host.StepFrames(4);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal((20, 0), (pool.FreeCount(Sparks), pool.LiveCount));
            if (pass == 1)
                Assert.True(bytes == 0, $"the first spawn of twenty readied effects allocated {bytes} bytes");
        }
    }
}
