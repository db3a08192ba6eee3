namespace Longarm.Game.Levels;

/// <summary>The level's tuning of the combat flow. Unset values keep the flow's defaults.</summary>
public sealed class LevelFlow
{
    // Upper limits a designer would expect: well past any tuning that plays, short of values that
    // break the physics (a push of 1e15 flings a body out of the world).
    public const float MAX_DAMAGE_MULTIPLIER = 1000f;
    public const float MAX_DAMAGE_POWER = 100_000f;
    public const float MAX_DAMAGE_DELAY = 60f;
    public const float MAX_DIE_IMPULSE = 1000f;
    public const float MAX_DIE_IMPULSE_OFFSET = 100f;
    public const float MAX_CONTROL_MOVE_SPEED = 100f;

    /// <summary>Damage points per unit of contact power (<c>_damageMultiplier</c>).</summary>
    public float? DamageMultiplier;

    /// <summary>Contact power below which a contact is ignored (<c>_minDamagePower</c>).</summary>
    public float? MinDamagePower;

    /// <summary>Upper clamp of the power that counts (<c>_maxDamagePower</c>).</summary>
    public float? MaxDamagePower;

    /// <summary>Real seconds between two contacts that count (<c>_damageDelay</c>).</summary>
    public float? DamageDelay;

    /// <summary>Length of the push given to a killed enemy (<c>_dieImpulseMultiplier</c>).</summary>
    public float? DieImpulseMultiplier;

    /// <summary>Bias added to the push direction (<c>_dieImpulseOffset</c>).</summary>
    public Vec3? DieImpulseOffset;

    /// <summary>Glide speed of the rig between stations in m/s (<c>_controlMoveSpeed</c>).</summary>
    public float? ControlMoveSpeed;

    internal void Check(string path)
    {
        LevelCheck.Positive(DamageMultiplier, path + ".DamageMultiplier", MAX_DAMAGE_MULTIPLIER);
        LevelCheck.NotNegative(MinDamagePower, path + ".MinDamagePower", MAX_DAMAGE_POWER);
        LevelCheck.Positive(MaxDamagePower, path + ".MaxDamagePower", MAX_DAMAGE_POWER);
        if (MaxDamagePower is float max && max < (MinDamagePower ?? GameFlow.DEFAULT_MIN_DAMAGE_POWER))
            throw LevelCheck.Fail(path + ".MaxDamagePower", "a number no lower than MinDamagePower", max.ToString(System.Globalization.CultureInfo.InvariantCulture));
        LevelCheck.NotNegative(DamageDelay, path + ".DamageDelay", MAX_DAMAGE_DELAY);
        LevelCheck.NotNegative(DieImpulseMultiplier, path + ".DieImpulseMultiplier", MAX_DIE_IMPULSE);
        LevelCheck.Finite(DieImpulseOffset, path + ".DieImpulseOffset", MAX_DIE_IMPULSE_OFFSET);
        LevelCheck.Positive(ControlMoveSpeed, path + ".ControlMoveSpeed", MAX_CONTROL_MOVE_SPEED);
    }

    internal void ApplyTo(GameFlow flow)
    {
        if (DamageMultiplier is float m) flow._damageMultiplier = m;
        if (MinDamagePower is float min) flow._minDamagePower = min;
        if (MaxDamagePower is float max) flow._maxDamagePower = max;
        if (DamageDelay is float delay) flow._damageDelay = delay;
        if (DieImpulseMultiplier is float push) flow._dieImpulseMultiplier = push;
        if (DieImpulseOffset is Vec3 offset) flow._dieImpulseOffset = offset;
        if (ControlMoveSpeed is float speed) flow._controlMoveSpeed = speed;
    }
}
