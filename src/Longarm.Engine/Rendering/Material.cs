namespace Longarm.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour, an optional picture, an optional lookup table and whether light
/// falls on it. Shared by many drawables; per-drawable differences go in <see cref="MaterialOverrides"/>.
/// </summary>
public sealed class Material
{
    public Material(Rgba colour, Texture? texture = null, string name = "Material")
    {
        Name = name;
        Colour = colour;
        Texture = texture;
    }

    public string Name { get; set; }

    /// <summary>The <see cref="MaterialProperty.Colour"/> property.</summary>
    public Rgba Colour { get; set; }

    /// <summary>The <see cref="MaterialProperty.MainTexture"/> property.</summary>
    public Texture? Texture { get; set; }

    /// <summary>The <see cref="MaterialProperty.LookupTexture"/> property.</summary>
    public Texture? LookupTexture { get; set; }

    /// <summary>Unlit surfaces show their colour as it is (sky props, markers, effects).</summary>
    public bool Unlit { get; set; }

    /// <summary>Whether surfaces of this material darken what lies behind them from the light.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>
    /// A stand-in for a shadow (a soft blob under a character): drawn only while the renderer draws
    /// no shadow map, and never casting one itself.
    /// </summary>
    public bool ShadowFallback { get; set; }

    /// <summary>Reads a texture property by name (null when the material has no such property).</summary>
    public Texture? GetTexture(string name) => name switch
    {
        MaterialProperty.MainTexture => Texture,
        MaterialProperty.LookupTexture => LookupTexture,
        _ => null,
    };

    public override string ToString() => Name;
}
