using Longarm.Engine;

namespace Longarm.Game.Levels;

/// <summary>A wall or a prop: a primitive shape placed in the level, solid unless told otherwise.</summary>
public sealed class LevelBlock
{
    public LevelShape Shape = LevelShape.Box;
    public Vec3? Position;
    public Vec3? Size;

    /// <summary>Turn about the vertical, in degrees.</summary>
    public float Yaw;

    public Rgba Colour = new(0.7f, 0.68f, 0.62f);

    /// <summary>Whether the hand and the enemies collide with it.</summary>
    public bool Solid = true;

    /// <summary>Kilograms of a loose prop, which falls and slides when struck or shoved; unset, the block stays put.</summary>
    public float? Mass;

    internal void Check(string path)
    {
        LevelCheck.Required(Position, path + ".Position", "a position [x, y, z] in metres");
        LevelCheck.Finite(Position, path + ".Position");
        LevelCheck.Required(Size, path + ".Size", "a size [x, y, z] in metres");
        LevelCheck.PositiveSize(Size, path + ".Size");
        LevelCheck.InRange(Mass, path + ".Mass", 0.1f, 500f);
        if (Mass is not null && !Solid)
            throw LevelCheck.Fail(path + ".Mass", "no mass on a block that is not solid (a loose prop must be solid)", "a mass with \"Solid\": false");
        LevelCheck.InRange(Yaw, path + ".Yaw", -360f, 360f);
    }
}
