namespace Longarm.Engine.Assets;

/// <summary>A colour key of a <see cref="ColourRamp"/> at a time in 0..1; its alpha is not used.</summary>
public readonly record struct ColourRampKey(float Time, Rgba Colour);
