using Longarm.Engine;
using Longarm.Engine.Assets;

namespace Zelmo.LUT;

/// <summary>
/// One colour set: a colour per template element, in the template's order. Baked, it becomes one
/// row of the table; <see cref="Name"/> is the name levels choose the row by.
/// </summary>
public sealed class LUTColorAsset : DesignAsset
{
    public string Name = "";

    public Rgba[] Values = Array.Empty<Rgba>();
}
