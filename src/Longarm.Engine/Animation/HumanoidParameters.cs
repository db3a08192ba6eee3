namespace Longarm.Engine.Animation;

/// <summary>The parameters every humanoid <see cref="AnimationController"/> declares, by name and id.</summary>
public static class HumanoidParameters
{
    /// <summary>Float: walk playback and root-motion speed multiplier (default 1).</summary>
    public const string Speed = "Speed";

    /// <summary>Float: attack playback speed multiplier (default 1).</summary>
    public const string AttackSpeed = "AttackSpeed";

    /// <summary>Float: walk cycle phase offset, in cycles (0..1).</summary>
    public const string MoveOffset = "MoveOffset";

    /// <summary>Bool: play the looping attack.</summary>
    public const string Attack = "Attack";

    /// <summary>Bool: walk (when not attacking).</summary>
    public const string Move = "Move";

    /// <summary>Trigger: play the damage flinch over the current state.</summary>
    public const string Damage = "Damage";

    /// <summary>Id of <see cref="Speed"/>.</summary>
    public static readonly int SpeedId = AnimationController.StringToHash(Speed);
    /// <summary>Id of <see cref="AttackSpeed"/>.</summary>
    public static readonly int AttackSpeedId = AnimationController.StringToHash(AttackSpeed);
    /// <summary>Id of <see cref="MoveOffset"/>.</summary>
    public static readonly int MoveOffsetId = AnimationController.StringToHash(MoveOffset);
    /// <summary>Id of <see cref="Attack"/>.</summary>
    public static readonly int AttackId = AnimationController.StringToHash(Attack);
    /// <summary>Id of <see cref="Move"/>.</summary>
    public static readonly int MoveId = AnimationController.StringToHash(Move);
    /// <summary>Id of <see cref="Damage"/>.</summary>
    public static readonly int DamageId = AnimationController.StringToHash(Damage);
}
