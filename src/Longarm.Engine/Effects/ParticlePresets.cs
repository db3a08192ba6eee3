using Longarm.Engine.Assets;

namespace Longarm.Engine.Effects;

/// <summary>Ready settings for the game's effects: the spark of a hit, the spray of a lost limb, the stump's fountain.</summary>
public static class ParticlePresets
{
    private static readonly ColourRamp SparkRamp = new(ColourRampMode.Blend,
        [new ColourRampKey(0f, new Rgba(1f, 1f, 0.85f)), new ColourRampKey(0.4f, new Rgba(1f, 0.8f, 0.3f)), new ColourRampKey(1f, new Rgba(1f, 0.45f, 0.1f))],
        [new ColourRampAlphaKey(0f, 1f), new ColourRampAlphaKey(0.6f, 0.9f), new ColourRampAlphaKey(1f, 0f)]);

    private static readonly ColourRamp BloodRamp = new(ColourRampMode.Blend,
        [new ColourRampKey(0f, new Rgba(0.85f, 0.05f, 0.05f)), new ColourRampKey(1f, new Rgba(0.4f, 0f, 0f))],
        [new ColourRampAlphaKey(0f, 1f), new ColourRampAlphaKey(0.7f, 1f), new ColourRampAlphaKey(1f, 0f)]);

    private static readonly FloatCurve Shrink = FloatCurve.Linear(0f, 1f, 1f, 0.3f);

    /// <summary>A quick star of sparks where a blow lands.</summary>
    public static ParticleEmitter Hit(ParticleEmitter e)
    {
        e.MaxParticles = 32;
        e.BurstCount = 24;
        e.Rate = 0f;
        e.Spread = 180f;
        e.Speed = new FloatRange(2f, 5f);
        e.Lifetime = new FloatRange(0.2f, 0.4f);
        e.Size = new FloatRange(0.02f, 0.05f);
        e.SizeOverLife = Shrink;
        e.ColourOverLife = SparkRamp;
        e.Gravity = new Vec3(0f, -3f, 0f);
        e.Drag = 3f;
        return e;
    }

    /// <summary>A spray of blood where a limb comes off.</summary>
    public static ParticleEmitter Limb(ParticleEmitter e)
    {
        e.MaxParticles = 48;
        e.BurstCount = 40;
        e.Rate = 0f;
        e.Spread = 180f;
        e.Speed = new FloatRange(1f, 3.5f);
        e.Lifetime = new FloatRange(0.5f, 0.9f);
        e.Size = new FloatRange(0.03f, 0.07f);
        e.SizeOverLife = Shrink;
        e.ColourOverLife = BloodRamp;
        e.Gravity = new Vec3(0f, -9.81f, 0f);
        e.Drag = 0.5f;
        return e;
    }

    /// <summary>A steady jet from a stump, until the emitter goes.</summary>
    public static ParticleEmitter Stump(ParticleEmitter e)
    {
        e.MaxParticles = 96;
        e.BurstCount = 6;
        e.Rate = 70f;
        e.Duration = 0f;
        e.Spread = 12f;
        e.Speed = new FloatRange(1.8f, 2.8f);
        e.Lifetime = new FloatRange(0.6f, 1f);
        e.Size = new FloatRange(0.025f, 0.05f);
        e.SizeOverLife = Shrink;
        e.ColourOverLife = BloodRamp;
        e.Gravity = new Vec3(0f, -9.81f, 0f);
        e.FollowEmitter = false;
        return e;
    }
}
