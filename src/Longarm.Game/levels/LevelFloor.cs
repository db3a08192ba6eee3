using Longarm.Engine;

namespace Longarm.Game.Levels;

/// <summary>The floor slab of a level: its centre, its size in metres and its colour.</summary>
public sealed class LevelFloor
{
    public Vec3 Position = new(0f, -0.1f, 0f);
    public Vec3? Size;
    public Rgba Colour = new(0.45f, 0.5f, 0.42f);

    internal void Check(string path)
    {
        LevelCheck.Finite(Position, path + ".Position");
        LevelCheck.Required(Size, path + ".Size", "a size [x, y, z] in metres");
        LevelCheck.PositiveSize(Size, path + ".Size");
    }
}
