using Longarm.Engine.Characters;
using Longarm.Game.Prefabs;

namespace Longarm.Game.Levels;

/// <summary>
/// One enemy of a station: which prefab, where it stands, which way it looks, and the designer values
/// of <c>Enemy</c> this level tunes. Unset values keep the prefab's own.
/// </summary>
public sealed class LevelEnemy
{
    public const int MAX_HEALTH = 100_000;
    public const float MAX_SPEED = 20f;
    public const float MAX_STOP_DISTANCE = 100f;
    public const float MAX_DAMAGE_HEAD_TIME = 60f;

    /// <summary>The enemy prefab, by kind name (see <see cref="LevelEnemyKinds"/>).</summary>
    public string? Kind;

    public Vec3? Position;

    /// <summary>The colour variant it wears, by name (a row of the enemies' colour table); unset keeps the kind's.</summary>
    public string? Palette;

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

    /// <summary>Sets the designer values this entry gives on a placed enemy and its prefab rig.</summary>
    internal void ApplyTo(Enemy enemy)
    {
        if (Health is int health) enemy._health = health;
        if (Speed is float speed) enemy._speed = speed;
        if (AttackSpeed is float attackSpeed) enemy._attackSpeed = attackSpeed;
        if (StopDistance is float stop) enemy._stopDistance = stop;
        if (LowHPAmount is float low) enemy._lowHPAmount = low;
        if (DamageHeadTime is float headTime) enemy._damageHeadTime = headTime;
        if (Palette is not null && enemy.Node.GetComponentInChildren<EnemyPrefabRig>(includeInactive: true) is { } dress)
            dress._row = Math.Max(0, dress._lut?.RowOf(Palette) ?? 0);
        if (Detach is { } limbs && enemy.Node.GetComponentInChildren<EnemyPrefabRig>(includeInactive: true) is { } rig)
        {
            rig._detachableBones = limbs.Select(l => Enum.Parse<HumanoidSkeletonBone>(l.Limb!)).ToArray();
            rig._fountainBones = limbs.Where(l => l.Fountain).Select(l => Enum.Parse<HumanoidSkeletonBone>(l.Limb!)).ToArray();
        }
    }

    internal void Check(string path)
    {
        Kind = LevelCheck.OneOf(Kind, LevelEnemyKinds.Names, path + ".Kind");
        LevelCheck.Required(Position, path + ".Position", "a position [x, y, z] in metres");
        LevelCheck.Finite(Position, path + ".Position");
        if (Palette is not null)
            Palette = LevelCheck.OneOf(Palette, EnemyPalettes.Names.ToArray(), path + ".Palette");
        LevelCheck.InRange(Facing, path + ".Facing", -360f, 360f);
        LevelCheck.WholeInRange(Health, path + ".Health", 1, MAX_HEALTH);
        LevelCheck.Positive(Speed, path + ".Speed", MAX_SPEED);
        LevelCheck.Positive(AttackSpeed, path + ".AttackSpeed", MAX_SPEED);
        LevelCheck.Positive(StopDistance, path + ".StopDistance", MAX_STOP_DISTANCE);
        LevelCheck.NotNegative(LowHPAmount, path + ".LowHPAmount", MAX_HEALTH);
        LevelCheck.NotNegative(DamageHeadTime, path + ".DamageHeadTime", MAX_DAMAGE_HEAD_TIME);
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
