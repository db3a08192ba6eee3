/*
 * Checks how LutBaker turns a JSON colour table into a texture with one row per colour set and one
 * column per element value. Small tables written to a temporary folder pin the exact pixels and
 * the refusals. The last test bakes the shipped enemy table in memory and compares it with the PNG
 * beside it, so a change to the colours without a new bake fails.
 */
using Longarm.ColourTables;
using Longarm.Desktop.Tests.Support;
using Zelmo.LUT;

namespace Longarm.Desktop.Tests;

public sealed class ColourTableBakeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("longarm-lut").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void BakeFile_WritesOneRowPerColourSet_AndEachElementAtItsColumn()
    {
        // Elements out of column order, with column 1 left unnamed.
        var table = Path.Combine(_dir, "Small.json");
        File.WriteAllText(table, """
            {
              "Template": { "Elements": [ { "Name": "Shirt", "Value": 2 }, { "Name": "Skin", "Value": 0 } ] },
              "Colors": [
                { "Name": "red",  "Values": ["#FF0000", "#102030"] },
                { "Name": "blue", "Values": ["#0000FF80", [1, 1, 1]] }
              ],
              "LUT": "Small.png"
            }
            """);

        // The PNG lands beside the table, under the name given in its LUT entry.
        var written = LutBaker.BakeFile(table);

        Assert.Equal(Path.Combine(_dir, "Small.png"), written);
        var png = PngImage.Read(written);
        Assert.Equal((3, 2), (png.Width, png.Height));
        // The width is the highest column plus one: 2 + 1 = 3. Values follow the order of
        // Elements, not of columns, so red's first value, #FF0000, goes to Shirt in column 2 and
        // its second to Skin in column 0. The unnamed column 1 stays transparent black. Six hex
        // digits or a list of three numbers give alpha 255; eight digits carry their own, here
        // 0x80.
        Assert.Equal(new byte[]
        {
            0x10, 0x20, 0x30, 255,   0, 0, 0, 0,   255, 0, 0, 255,
            255, 255, 255, 255,      0, 0, 0, 0,   0, 0, 255, 0x80,
        }, png.Rgba);
    }

    [Theory]
    [InlineData("""[ { "Name": "A", "Value": 0 }, { "Name": "B", "Value": 0 } ]""", """["#FFFFFF", "#FFFFFF"]""", "\"x.png\"", "Value: column 0")]
    [InlineData("""[ { "Name": "A", "Value": 0 }, { "Name": "a", "Value": 1 } ]""", """["#FFFFFF", "#FFFFFF"]""", "\"x.png\"", "Elements[1].Name")]
    [InlineData("""[ { "Name": "A", "Value": 0 }, { "Name": "B", "Value": 1 } ]""", """["#FFFFFF"]""", "\"x.png\"", "expected 2 colours")]
    [InlineData("""[ { "Name": "A", "Value": 0 } ]""", """["#FFFFFF"]""", "\"../x.png\"", "without folders")]
    [InlineData("""[]""", """[]""", "\"x.png\"", "at least one element")]
    public void BakeFile_RefusesATableThatDoesNotMakeATexture(string elements, string values, string lut, string message)
    {
        var table = Path.Combine(_dir, "Bad.json");
        // With $$ only double braces insert a value, so the JSON's single braces stay literal. The
        // lut argument brings its own quotes.
        File.WriteAllText(table, $$"""
            { "Template": { "Elements": {{elements}} }, "Colors": [ { "Name": "one", "Values": {{values}} } ], "LUT": {{lut}} }
            """);

        var e = Assert.Throws<InvalidDataException>(() => LutBaker.BakeFile(table));

        Assert.Contains(message, e.Message);
        Assert.Empty(Directory.GetFiles(_dir, "*.png", SearchOption.AllDirectories));
        // "../x.png" would land in the parent of the test's folder, which the search above does
        // not cover.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(_dir)!, "x.png")));
    }

    [Fact]
    public void ShippedEnemyTable_IsBakedFromItsCurrentColourSets()
    {
        var json = Path.Combine(AppContext.BaseDirectory, "Content", "Zelmo", "Colours", "Enemies.json");
        var asset = System.Text.Json.JsonSerializer.Deserialize<LUTAsset>(File.ReadAllBytes(json), Longarm.Engine.Assets.AssetJson.Options)!;
        var (width, height, rgba) = LutBaker.Bake(asset);

        var shipped = PngImage.Read(Path.Combine(Path.GetDirectoryName(json)!, asset.LUTFile));

        Assert.True(asset.Colors.Count >= 8, "at least eight enemy variants ship");
        Assert.Equal((width, height), (shipped.Width, shipped.Height));
        Assert.True(rgba.AsSpan().SequenceEqual(shipped.Rgba), "Enemies.png is stale: bake it again (docs/colour-tables.md)");
    }
}
