using Longarm.Engine;
using Longarm.Engine.Assets;
using Longarm.Engine.Effects;
using Longarm.Game.Levels;

namespace Longarm.Game.Prefabs;

/// <summary>
/// An emitter's settings as a designer writes them; a field left out keeps the emitter's own
/// default (see <see cref="ParticleEmitter"/>). Ranges are [min, max] or one number.
/// </summary>
public sealed class ParticleSettings
{
    /// <summary>The most particles one emitter may keep, burst or emit per second.</summary>
    public const int MAX_PARTICLES = 10_000;

    /// <summary>The top of a speed (m/s), lifetime (s) or size (m) range.</summary>
    public const float MAX_RANGE = 1000f;

    public int? MaxParticles;
    public int? BurstCount;
    public float? Rate;
    public float? Duration;
    public float? Spread;
    public float? Radius;
    public FloatRange? Speed;
    public FloatRange? Lifetime;
    public FloatRange? Size;
    public FloatCurve? SizeOverLife;
    public Rgba? StartColour;
    public ColourRamp? ColourOverLife;
    public Vec3? Gravity;
    public float? Drag;
    public bool? FollowEmitter;

    public ParticleEmitter ApplyTo(ParticleEmitter e)
    {
        if (MaxParticles is int max) e.MaxParticles = max;
        if (BurstCount is int burst) e.BurstCount = burst;
        if (Rate is float rate) e.Rate = rate;
        if (Duration is float duration) e.Duration = duration;
        if (Spread is float spread) e.Spread = spread;
        if (Radius is float radius) e.Radius = radius;
        if (Speed is FloatRange speed) e.Speed = speed;
        if (Lifetime is FloatRange lifetime) e.Lifetime = lifetime;
        if (Size is FloatRange size) e.Size = size;
        if (SizeOverLife is not null) e.SizeOverLife = SizeOverLife;
        if (StartColour is Rgba tint) e.StartColour = tint;
        if (ColourOverLife is not null) e.ColourOverLife = ColourOverLife;
        if (Gravity is Vec3 gravity) e.Gravity = gravity;
        if (Drag is float drag) e.Drag = drag;
        if (FollowEmitter is bool follow) e.FollowEmitter = follow;
        return e;
    }

    internal void Check(string path)
    {
        LevelCheck.WholeInRange(MaxParticles, path + ".MaxParticles", 1, MAX_PARTICLES);
        LevelCheck.WholeInRange(BurstCount, path + ".BurstCount", 0, MAX_PARTICLES);
        LevelCheck.NotNegative(Rate, path + ".Rate", MAX_PARTICLES);
        // 0 or less plays until stopped.
        LevelCheck.InRange(Duration, path + ".Duration", -3600f, 3600f);
        LevelCheck.NotNegative(Spread, path + ".Spread");
        LevelCheck.NotNegative(Radius, path + ".Radius");
        CheckRange(Speed, path + ".Speed");
        CheckRange(Lifetime, path + ".Lifetime");
        CheckRange(Size, path + ".Size");
        LevelCheck.Finite(Gravity, path + ".Gravity");
        LevelCheck.NotNegative(Drag, path + ".Drag");
    }

    private static void CheckRange(FloatRange? range, string path)
    {
        if (range is FloatRange r && !(r.Min >= 0f && r.Max >= r.Min && r.Max <= MAX_RANGE))
            throw LevelCheck.Fail(path, $"[min, max] with 0 ≤ min ≤ max ≤ {MAX_RANGE}", $"[{r.Min}, {r.Max}]");
    }
}
