namespace Longarm.Engine.Effects;

/// <summary>One live CPU particle, as the renderer draws it.</summary>
public struct Particle
{
    /// <summary>World position in metres.</summary>
    public Vec3 Position;

    /// <summary>World velocity in metres per second.</summary>
    public Vec3 Velocity;

    /// <summary>Seconds since the particle was emitted.</summary>
    public float Age;

    /// <summary>Seconds the particle lives.</summary>
    public float Lifetime;

    /// <summary>Diameter at emission, in metres.</summary>
    public float StartSize;

    /// <summary>Diameter now, in metres.</summary>
    public float Size;

    /// <summary>Colour at emission (the tint the colour ramp is multiplied by).</summary>
    public Rgba StartColour;

    /// <summary>Colour now.</summary>
    public Rgba Colour;
}
