namespace Zelmo.LUT;

/// <summary>
/// One entry of a colour table's layout: a material region of a character (skin, shirt...) and the
/// column of the table that holds its colour.
/// </summary>
public sealed record LUTTemplateElement
{
    public string Name { get; init; } = "";

    /// <summary>The region's column in the finished table.</summary>
    public byte Value { get; init; }
}
