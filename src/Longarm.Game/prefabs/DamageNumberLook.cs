using Longarm.Engine;
using Longarm.Game.Levels;

namespace Longarm.Game.Prefabs;

/// <summary>The number that pops up where a blow lands, in canvas units.</summary>
public sealed class DamageNumberLook
{
    public Rgba Colour = new(1f, 0.86f, 0.2f);
    public float FontSize = 84f;
    public float Width = 260f;
    public float Height = 110f;

    internal void Check(string path)
    {
        LevelCheck.Positive(FontSize, path + ".FontSize");
        LevelCheck.Positive(Width, path + ".Width");
        LevelCheck.Positive(Height, path + ".Height");
    }
}
