/*
 * Checks how MaterialOverrides change one drawable without changing the material it shares with
 * others. A test fills a block, hands it over with SetOverrides, and reads the outcome through the
 * Resolve methods, which combine the override with the material. The drawable keeps a copy, so
 * later edits to the block have no effect until it is set again. The last test looks at the block
 * alone.
 */
using Longarm.Engine.Rendering;

namespace Longarm.Engine.Tests.Rendering;

public sealed class MaterialOverridesTests
{
    [Fact]
    public void ReadModifyWrite_KeepsOverridesSetByOthers()
    {
        using var f = new RenderFixture();
        var d = f.Add(MeshShape.Box, new Material(Rgba.White), Vec3.Zero);
        var tint = new MaterialOverrides();
        tint.SetColour(MaterialProperty.Colour, Rgba.Red);
        d.SetOverrides(tint);

        var lut = ImageTexture.FromColours(1, 1, [Rgba.Green]);
        var block = new MaterialOverrides();
        // Filling the block from the drawable first puts the red tint in it, so it goes back
        // together with the new texture.
        d.GetOverrides(block);
        block.SetTexture(MaterialProperty.LookupTexture, lut);
        d.SetOverrides(block);

        Assert.Equal(Rgba.Red, d.ResolveColour());
        Assert.Same(lut, d.ResolveTexture(MaterialProperty.LookupTexture));
        tint.SetColour(MaterialProperty.Colour, Rgba.Blue);   // the drawable keeps its own copy
        Assert.Equal(Rgba.Red, d.ResolveColour());
    }

    [Fact]
    public void OverridesWinOverTheSharedMaterial_WhichStaysUntouched()
    {
        using var f = new RenderFixture();
        var picture = ImageTexture.FromColours(1, 1, [Rgba.White]);
        var shared = new Material(new Rgba(0.5f, 0.5f, 0.5f), picture);
        var a = f.Add(MeshShape.Box, shared, Vec3.Zero);
        var b = f.Add(MeshShape.Box, shared, Vec3.UnitX);
        var block = new MaterialOverrides();
        block.SetColour(MaterialProperty.Colour, new Rgba(1f, 0f, 0.5f));
        // A null texture is an override in its own right: it hides the material's picture instead
        // of falling back to it.
        block.SetTexture(MaterialProperty.MainTexture, null);
        block.SetFloat("Gloss", 0.25f);
        b.SetOverrides(block);

        // The override colour multiplies the material's: 0.5 × 1, 0.5 × 0 and 0.5 × 0.5 give (0.5,
        // 0, 0.25).
        Assert.Equal(new Rgba(0.5f, 0f, 0.25f), b.ResolveColour());
        Assert.Null(b.ResolveTexture(MaterialProperty.MainTexture));
        // The second argument is the fallback for a property that is not set; 0.25 shows that the
        // override was found.
        Assert.Equal(0.25f, b.ResolveFloat("Gloss", 1f));
        // Drawable a uses the same Material object, so any write to it through b would show here.
        Assert.Same(picture, a.ResolveTexture(MaterialProperty.MainTexture));
        Assert.Equal(new Rgba(0.5f, 0.5f, 0.5f), a.ResolveColour());
    }

    [Fact]
    public void ACloneCarriesItsOwnCopyOfTheOverrides()
    {
        using var f = new RenderFixture();
        var template = SceneNode.CreateTemplate("T");
        var d = template.AddComponent<Drawable>();
        d.Material = new Material(Rgba.White);
        var block = new MaterialOverrides();
        block.SetColour(MaterialProperty.Colour, Rgba.Green);
        d.SetOverrides(block);

        var copy = template.Clone(null, Vec3.Zero, Quat.Identity).GetComponent<Drawable>()!;
        block.SetColour(MaterialProperty.Colour, Rgba.Blue);
        // Blue could reach the template through the caller's block or through state shared with
        // the clone. Green on d rules out both.
        copy.SetOverrides(block);

        Assert.Equal(Rgba.Green, d.ResolveColour());
        Assert.Equal(Rgba.Blue, copy.ResolveColour());
        f.Host.Step();
        // Only the clone is counted; a drawable on a template does not join the render system.
        Assert.Equal(1, f.Render.DrawableCount);
    }

    [Fact]
    public void SettingAPropertyTwice_ReplacesIt_AndRemoveTakesItAway()
    {
        var block = new MaterialOverrides();
        block.SetFloat("A", 1f);
        block.SetColour("A", Rgba.Red);
        // Name and kind together identify an entry. This call replaces the float 1 with 2 and
        // leaves the colour of the same name alone, so the count is 2 and not 3.
        block.SetFloat("A", 2f);

        Assert.Equal(2, block.Count);
        Assert.True(block.TryGetFloat("A", out float v) && v == 2f);
        // Remove takes the kind as well, so the colour named "A" outlives the float.
        Assert.True(block.Remove("A", OverrideKind.Float));
        Assert.False(block.TryGetFloat("A", out _));
        Assert.True(block.TryGetColour("A", out var c) && c == Rgba.Red);
    }
}
