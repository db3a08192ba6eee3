using Longarm.Engine.Assets;

namespace Zelmo.LUT;

/// <summary>The layout of a colour table: which regions it colours, and in which columns.</summary>
public sealed class LUTTemplateAsset : DesignAsset
{
    public List<LUTTemplateElement> Elements = new();
}
