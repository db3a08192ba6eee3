using Longarm.Engine;
using Longarm.Game.Levels;

namespace Longarm.Game.Prefabs;

/// <summary>
/// What sets one enemy kind apart from the basic enemy: its size, its colour variant, and the designer values
/// of <c>Enemy</c> its prefab starts with (a level may still set them per enemy).
/// </summary>
public sealed class EnemyKindTuning
{
    /// <summary>Size against the basic enemy: every bone, the head and the health bar's height.</summary>
    public float Scale = 1f;

    /// <summary>The variant (a row of the enemies' colour table) the kind wears.</summary>
    public string Palette = "street";

    /// <summary>Starting health (<c>_health</c>).</summary>
    public int Health = 100;

    /// <summary>Walk speed multiplier (<c>_speed</c>).</summary>
    public float Speed = 1f;

    /// <summary>Attack speed multiplier (<c>_attackSpeed</c>): higher is a shorter wind-up.</summary>
    public float AttackSpeed = 0.45f;

    /// <summary>Distance to the rig at which it stops and swings (<c>_stopDistance</c>).</summary>
    public float StopDistance = 1.5f;

    /// <summary>Contacts weaker than this do it no harm (<c>_minDamagePower</c>), above the level's own minimum; 0 for none.</summary>
    public float MinDamagePower;

    /// <summary>The parts of the body this kind wears differently from the basic enemy (its build), if any.</summary>
    public EnemyBody? Body;

    /// <summary>A helmet on the head, or none.</summary>
    public EnemyHelmetTuning? Helmet;

    internal void Check(string path)
    {
        LevelCheck.InRange(Scale, path + ".Scale", 0.5f, 2f);
        Palette = EnemyPalettes.Check(Palette, path + ".Palette");
        if (Health <= 0)
            throw LevelCheck.Fail(path + ".Health", "a whole number above 0", Health.ToString(System.Globalization.CultureInfo.InvariantCulture));
        LevelCheck.Positive(Speed, path + ".Speed");
        LevelCheck.Positive(AttackSpeed, path + ".AttackSpeed");
        LevelCheck.Positive(StopDistance, path + ".StopDistance");
        LevelCheck.NotNegative(MinDamagePower, path + ".MinDamagePower");
        Body?.Check(path + ".Body");
        Helmet?.Check(path + ".Helmet");
    }
}
