using Longarm.Engine;
using Longarm.Game.Levels;

namespace Longarm.Game.Prefabs;

/// <summary>A helmet welded onto the head: it dulls blows to the head until enough of them knock it off.</summary>
public sealed class EnemyHelmetTuning
{
    /// <summary>The share of a blow to the head (or the helmet) that reaches the enemy while the helmet is on, 0..1.</summary>
    public float HeadDamageFactor = 0.3f;

    /// <summary>Damage the helmet takes (the whole blow) before it comes off.</summary>
    public int Armour = 50;

    public float Mass = 0.8f;

    /// <summary>Length of the push that sends a knocked-off helmet flying.</summary>
    public float KnockImpulse = 2f;

    /// <summary>The helmet's look and, the same block, its collider, in the head's space (face on +Z).</summary>
    public ModelBlock Block = new()
    {
        Name = "Helmet",
        Shape = LevelShape.Sphere,
        Position = new Vec3(0f, 0.045f, -0.01f),
        Size = new Vec3(0.3f, 0.3f, 0.3f),
        Colour = new Rgba(0.42f, 0.46f, 0.3f),
    };

    internal void Check(string path)
    {
        LevelCheck.InRange(HeadDamageFactor, path + ".HeadDamageFactor", 0f, 1f);
        if (Armour <= 0)
            throw LevelCheck.Fail(path + ".Armour", "a whole number above 0", Armour.ToString(System.Globalization.CultureInfo.InvariantCulture));
        LevelCheck.Positive(Mass, path + ".Mass");
        LevelCheck.NotNegative(KnockImpulse, path + ".KnockImpulse");
        LevelCheck.Required(Block, path + ".Block", "a block object").Check(path + ".Block");
    }
}
