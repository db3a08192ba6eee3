using Longarm.Engine;
using Longarm.Game.Levels;

namespace Longarm.Game.Prefabs;

/// <summary>The armed enemy's club: a body welded into the right hand, dropped at death.</summary>
public sealed class EnemyWeapon
{
    public float Mass = 0.6f;

    /// <summary>Where the weapon's origin sits in the right hand's space.</summary>
    public Vec3 Grip = new(-0.06f, 0f, 0f);

    /// <summary>The club's look and, the same block, its collider.</summary>
    public ModelBlock Block = new()
    {
        Name = "Club",
        Position = new Vec3(0f, 0f, 0.22f),
        Size = new Vec3(0.07f, 0.07f, 0.65f),
        Colour = new Rgba(0.45f, 0.3f, 0.16f),
    };

    internal void Check(string path)
    {
        LevelCheck.Positive(Mass, path + ".Mass");
        LevelCheck.Finite(Grip, path + ".Grip");
        LevelCheck.Required(Block, path + ".Block", "a block object").Check(path + ".Block");
    }
}
