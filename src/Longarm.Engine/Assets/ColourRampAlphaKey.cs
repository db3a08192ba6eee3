namespace Longarm.Engine.Assets;

/// <summary>An alpha key of a <see cref="ColourRamp"/> at a time in 0..1.</summary>
public readonly record struct ColourRampAlphaKey(float Time, float Alpha);
