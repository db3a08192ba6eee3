namespace Longarm.Engine.Rendering;

/// <summary>The property names the built-in shaders read, for materials and material overrides.</summary>
public static class MaterialProperty
{
    /// <summary>Colour multiplied into the surface (material colour × override colour).</summary>
    public const string Colour = "Colour";

    /// <summary>Picture sampled over the surface (its UV).</summary>
    public const string MainTexture = "MainTexture";

    /// <summary>
    /// Colour lookup table: when bound, the lit shader replaces the surface colour by the table's colour
    /// at the surface's base tone (its luminance, 0 at the left edge of the table, 1 at the right).
    /// </summary>
    public const string LookupTexture = "LookupTexture";
}
