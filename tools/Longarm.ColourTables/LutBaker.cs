using System.Text.Json;
using Longarm.Engine;
using Longarm.Engine.Assets;
using Zelmo.LUT;

namespace Longarm.ColourTables;

/// <summary>
/// Turns a colour table's template and colour sets into its texture: one column per template
/// element (at the element's <see cref="LUTTemplateElement.Value"/>), one row per colour set, top row
/// first. Columns no element names stay transparent black.
/// </summary>
public static class LutBaker
{
    /// <summary>The table's RGBA pixels and size.</summary>
    /// <exception cref="InvalidDataException">The template or a colour set does not make a table.</exception>
    public static (int Width, int Height, byte[] Rgba) Bake(LUTAsset asset)
    {
        var elements = asset.Template?.Elements ?? throw new InvalidDataException("Template: expected a template with Elements.");
        if (elements.Count == 0)
            throw new InvalidDataException("Template.Elements: expected at least one element.");
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var columns = new HashSet<byte>();
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i] ?? throw new InvalidDataException($"Template.Elements[{i}]: expected an element.");
            if (string.IsNullOrWhiteSpace(e.Name) || !names.Add(e.Name))
                throw new InvalidDataException($"Template.Elements[{i}].Name: expected a name used once, found \"{e.Name}\".");
            if (!columns.Add(e.Value))
                throw new InvalidDataException($"Template.Elements[{i}].Value: column {e.Value} is already taken.");
        }
        if (asset.Colors is not { Count: > 0 } sets)
            throw new InvalidDataException("Colors: expected at least one colour set.");

        int width = columns.Max() + 1;
        int height = sets.Count;
        var rgba = new byte[width * height * 4];
        var rows = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        for (int row = 0; row < height; row++)
        {
            var set = sets[row] ?? throw new InvalidDataException($"Colors[{row}]: expected a colour set.");
            if (string.IsNullOrWhiteSpace(set.Name) || !rows.Add(set.Name))
                throw new InvalidDataException($"Colors[{row}].Name: expected a name used once, found \"{set.Name}\".");
            if (set.Values is null || set.Values.Length != elements.Count)
                throw new InvalidDataException($"Colors[{row}].Values: expected {elements.Count} colours (one per element), found {set.Values?.Length ?? 0}.");
            for (int i = 0; i < elements.Count; i++)
            {
                int at = (row * width + elements[i].Value) * 4;
                var c = set.Values[i];
                rgba[at] = ToByte(c.R);
                rgba[at + 1] = ToByte(c.G);
                rgba[at + 2] = ToByte(c.B);
                rgba[at + 3] = ToByte(c.A);
            }
        }
        return (width, height, rgba);
    }

    /// <summary>Reads a table file, bakes it and writes the PNG its "LUT" field names beside it.</summary>
    /// <returns>The PNG's full path.</returns>
    public static string BakeFile(string tableFile)
    {
        var full = Path.GetFullPath(tableFile);
        var asset = JsonSerializer.Deserialize<LUTAsset>(File.ReadAllBytes(full), AssetJson.Options)
                    ?? throw new InvalidDataException("The file holds null, expected a colour table.");
        var (width, height, rgba) = Bake(asset);
        // The PNG sits beside its table: a name with a folder in it could write anywhere.
        if (!LUTAsset.IsPlainPngName(asset.LUTFile))
            throw new InvalidDataException($"LUT: expected a PNG file name without folders, found \"{asset.LUTFile}\".");
        var png = Path.Combine(Path.GetDirectoryName(full)!, asset.LUTFile);
        File.WriteAllBytes(png, PngWriter.Encode(width, height, rgba));
        return png;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
