namespace Longarm.Engine.Rendering;

/// <summary>One named value of a <see cref="MaterialOverrides"/> block.</summary>
public readonly record struct MaterialOverride(string Name, OverrideKind Kind, Rgba Colour, float Value, Texture? Texture);
