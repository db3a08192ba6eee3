namespace Longarm.Engine.Assets;

/// <summary>How a <see cref="ColourRamp"/> fills the stretch between two keys.</summary>
public enum ColourRampMode
{
    /// <summary>Blends linearly from one key to the next.</summary>
    Blend,

    /// <summary>No blending: each key's colour fills the stretch that ends at it.</summary>
    Fixed,
}
