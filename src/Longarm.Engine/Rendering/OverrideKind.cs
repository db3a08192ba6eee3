namespace Longarm.Engine.Rendering;

/// <summary>What a material override entry carries.</summary>
public enum OverrideKind
{
    Colour,
    Float,
    Texture,
}
