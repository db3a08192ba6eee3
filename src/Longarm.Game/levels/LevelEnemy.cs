namespace Longarm.Game.Levels;

/// <summary>
/// One enemy of a station: which prefab, where it stands, which way it looks, and the designer values
/// of <c>Enemy</c> this level tunes. Unset values keep the prefab's own.
/// </summary>
public sealed class LevelEnemy
{
    /// <summary>The enemy prefab, by kind name (see <see cref="LevelEnemyKinds"/>).</summary>
    public string? Kind;

    public Vec3? Position;

    /// <summary>Turn about the vertical in degrees; 0 looks along +Z. Unset: it looks at its station.</summary>
    public float? Facing;

    /// <summary>Starting health (<c>_health</c>).</summary>
    public int? Health;

    /// <summary>Walk speed multiplier (<c>_speed</c>).</summary>
    public float? Speed;

    /// <summary>Attack speed multiplier (<c>_attackSpeed</c>).</summary>
    public float? AttackSpeed;

    /// <summary>Horizontal distance to the rig at which it stops and attacks (<c>_stopDistance</c>).</summary>
    public float? StopDistance;

    /// <summary>Health at or below which the low-health head shows (<c>_lowHPAmount</c>).</summary>
    public float? LowHPAmount;

    /// <summary>Seconds the hurt head stays after a hit (<c>_damageHeadTime</c>).</summary>
    public float? DamageHeadTime;

    /// <summary>
    /// Limbs a lethal blow may tear off, and which of them leave a spraying stump (the prefab rig's
    /// <c>_detachableBones</c> and <c>_fountainBones</c>); unset keeps the prefab's lists.
    /// </summary>
    public LevelLimb[]? Detach;

    internal void Check(string path)
    {
        Kind = LevelCheck.OneOf(Kind, LevelEnemyKinds.Names, path + ".Kind");
        LevelCheck.Required(Position, path + ".Position", "a position [x, y, z] in metres");
        LevelCheck.Finite(Position, path + ".Position");
        if (Facing is float f && !float.IsFinite(f))
            throw LevelCheck.Fail(path + ".Facing", "an angle in degrees", "a number that is not finite");
        if (Health is int h && h <= 0)
            throw LevelCheck.Fail(path + ".Health", "a whole number above 0", h.ToString(System.Globalization.CultureInfo.InvariantCulture));
        LevelCheck.Positive(Speed, path + ".Speed");
        LevelCheck.Positive(AttackSpeed, path + ".AttackSpeed");
        LevelCheck.Positive(StopDistance, path + ".StopDistance");
        LevelCheck.NotNegative(LowHPAmount, path + ".LowHPAmount");
        LevelCheck.NotNegative(DamageHeadTime, path + ".DamageHeadTime");
        if (Detach is null)
            return;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < Detach.Length; i++)
        {
            var where = $"{path}.Detach[{i}]";
            var limb = LevelCheck.Required(Detach[i], where, "a limb object");
            limb.Check(where);
            if (!seen.Add(limb.Limb!))
                throw LevelCheck.Fail(where + ".Limb", "each limb listed once", $"\"{limb.Limb}\" again");
        }
    }
}
