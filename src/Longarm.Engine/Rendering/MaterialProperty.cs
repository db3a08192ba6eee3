namespace Longarm.Engine.Rendering;

/// <summary>The property names the built-in shaders read, for materials and material overrides.</summary>
public static class MaterialProperty
{
    /// <summary>Colour multiplied into the surface (material colour × override colour).</summary>
    public const string Colour = "Colour";

    /// <summary>Picture sampled over the surface (its UV).</summary>
    public const string MainTexture = "MainTexture";

    /// <summary>
    /// Colour lookup table: when bound, the lit shader reads the surface colour (material colour times
    /// override) as an address into the table, red across (0 left, 1 right) and green down (0 top,
    /// 1 bottom), and draws the table's colour there. So many drawables share one material and one
    /// batch while each shows its own cell.
    /// </summary>
    public const string LookupTexture = "LookupTexture";
}
