using Longarm.Engine;
using Longarm.Engine.Animation;

/// <summary>
/// The enemy's way into its animation: writes the walk, attack and flinch parameters and passes the
/// attack clip's strike moment on as <see cref="OnAttack"/>.
/// </summary>
public sealed class EnemyAnimator : Component
{
    public static readonly int AttackSpeed_Multiplier_Float = AnimationController.StringToHash("AttackSpeed");
    public static readonly int Speed_Multiplier_Float = AnimationController.StringToHash("Speed");
    public static readonly int MoveOffset_Float = AnimationController.StringToHash("MoveOffset");
    public static readonly int Attack_Bool = AnimationController.StringToHash("Attack");
    public static readonly int Move_Bool = AnimationController.StringToHash("Move");
    public static readonly int Damage_Trigger = AnimationController.StringToHash("Damage");

    private AnimationController _animator = null!;

    /// <summary>Raised each time the attack clip reaches its strike moment.</summary>
    public event Action? OnAttack;

    public float MoveSpeed { set => _animator.SetFloat(Speed_Multiplier_Float, value); }

    public float AttackSpeed { set => _animator.SetFloat(AttackSpeed_Multiplier_Float, value); }

    public bool IsMove { set => _animator.SetBool(Move_Bool, value); }

    public bool Attack { set => _animator.SetBool(Attack_Bool, value); }

    public bool ApplyRootMove { set => _animator.ApplyRootMotion = value; }

    private float MoveOffset { set => _animator.SetFloat(MoveOffset_Float, value); }

    /// <summary>The animation controller this adapter drives.</summary>
    internal AnimationController Animator => _animator;

    protected override void OnCreate()
    {
        _animator = GetComponent<AnimationController>()!;
        // Enemies of one level do not walk in step.
        MoveOffset = Runtime.Random.Range(0f, 1f);
    }

    /// <summary>The flinch.</summary>
    public void Damage() => _animator.SetTrigger(Damage_Trigger);

    /// <summary>Called by the attack clip at its strike moment.</summary>
    public void AttackEvent() => OnAttack?.Invoke();
}
