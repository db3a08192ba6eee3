/*
 * Checks how LUTAsset.Load pairs a JSON colour table with the PNG named in its LUT field. Each
 * case writes T.json and a T.png of chosen size into a temporary content root, then loads
 * "Colours/T" through a headless host. The load either attaches the texture or throws an
 * AssetLoadException. Dispose deletes the folder after each case.
 */
using System.Buffers.Binary;
using Longarm.Engine;
using Longarm.Engine.Assets;
using Longarm.Engine.Hosting;
using Zelmo.LUT;

namespace Longarm.Game.Tests.Rendering;

public sealed class LUTAssetTests : IDisposable
{
    /// <summary>
    /// The highest element Value is 2 and columns count from 0, so the table needs a picture 3
    /// wide, and 2 high for its two colours. LUTFILE is replaced in each case.
    /// </summary>
    private const string Table = """
        { "Template": { "Elements": [ { "Name": "Skin", "Value": 0 }, { "Name": "Shirt", "Value": 2 } ] },
          "Colors": [ { "Name": "a", "Values": ["#FFFFFF", "#000000"] }, { "Name": "b", "Values": ["#FFFFFF", "#000000"] } ],
          "LUT": "LUTFILE" }
        """;

    private readonly string _dir = Directory.CreateTempSubdirectory("longarm-lut-asset").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    // Only the header: the game reads a table's size from it, and the renderer reads the pixels.
    private void WritePngHeader(string name, int width, int height)
    {
        // 33 bytes hold the 8-byte PNG signature and one whole IHDR chunk (4 + 4 + 13 + 4).
        // Whatever follows the height stays zero.
        var b = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        File.WriteAllBytes(Path.Combine(_dir, "Colours", name), b);
    }

    [Theory]
    [InlineData("T.png", 3, 2, null)]
    [InlineData("T.png", 3, 3, "does not match")]
    [InlineData("T.png", 2, 2, "does not match")]
    [InlineData("Other.png", 3, 2, "not baked")]
    [InlineData("../T.png", 3, 2, "beside the table")]
    public void Load_AttachesTheBakedPng_OnlyWhenItMatchesTheTable(string lutField, int width, int height, string? refusal)
    {
        Directory.CreateDirectory(Path.Combine(_dir, "Colours"));
        File.WriteAllText(Path.Combine(_dir, "Colours", "T.json"), Table.Replace("LUTFILE", lutField));
        WritePngHeader("T.png", width, height);
        using var host = new HeadlessHost(new RuntimeOptions
        {
            LogToConsole = false,
            LogToFile = false,
            ContentRoot = _dir,
            BuildList = [new SceneDefinition("Test", _ => { })],
        });

        if (refusal is not null)
        {
            var e = Assert.Throws<AssetLoadException>(() => LUTAsset.Load(host.Runtime.Assets, "Colours/T"));
            Assert.Contains(refusal, e.Message);
            return;
        }
        var table = LUTAsset.Load(host.Runtime.Assets, "Colours/T");
        Assert.Equal((3, 2, false), (table.LUT!.Width, table.LUT.Height, table.LUT.Smooth));
        Assert.Same(table, LUTAsset.Load(host.Runtime.Assets, "Colours/T"));
        // Names match whatever their case, a column is the element's Value (2) and not its list
        // position (1), and an unknown name gives -1.
        Assert.Equal((1, 2, -1), (table.RowOf("B"), table.ColumnOf("shirt"), table.RowOf("c")));
    }
}
