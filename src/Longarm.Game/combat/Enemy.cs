using Longarm.Engine;
using Longarm.Engine.Characters;
using Longarm.Engine.Physics;

/// <summary>
/// An enemy: an animated model that walks by root motion towards the arm rig once its step begins,
/// attacks when close enough, takes damage on any of its ragdoll's bodies, shows a head by state and
/// health, and dies as a limp ragdoll that may lose the struck limb.
/// </summary>
public sealed partial class Enemy : Component
{
    internal int _health = 100;
    internal float _speed = 2f;
    internal float _attackSpeed = 1f;
    internal float _stopDistance = 1f;
    internal DetachObjects[] _detachObjects = [];
    internal WeldJoint[] _detachOnDie = [];
    internal SceneNode[] _heads = [];
    internal SceneNode? _lowHPHead;
    internal SceneNode? _damageHead;
    internal float _damageHeadTime = 0.3f;
    internal float _lowHPAmount;
    internal SceneNode? _dieHead;

    /// <summary>Contacts weaker than this do this enemy no harm, above the level's own minimum; 0 for none.</summary>
    internal float _minDamagePower;

    /// <summary>The kind of enemy the level placed ("Basic", "Runner" …), for reports; empty when no level file placed it.</summary>
    internal string _kind = "";

    /// <summary>The helmet that dulls blows to the head, if the enemy wears one.</summary>
    internal EnemyHelmet? _helmet;
    private SceneNode? _defaultHead;

    /// <summary>The point the camera aims at.</summary>
    public SceneNode Head = null!;

    private bool _isMove;

    /// <summary>Set by the lethal hit and never cleared.</summary>
    public bool IsDie;

    private SceneNode? _target;
    private EnemyAnimator _enemyAnimator = null!;
    private SceneNode _virtualModel = null!;
    private RagdollRig _ragdoll = null!;
    private HPUI _hpUI = null!;
    private bool _attack;
    [NotCloned] private TimedTask? _damageTask;
    [NotCloned] private WaitSeconds? _damageHeadWait;

    /// <summary>Raised once, at the end of the death sequence.</summary>
    public event Action? OnDie;

    /// <summary>Raised every time the attack reaches its strike moment.</summary>
    public event Action? OnAttack;

    /// <summary>Whether the enemy walks; the combat flow sets it when the enemy's step begins.</summary>
    public bool IsMove
    {
        get => _isMove;
        set
        {
            _isMove = value;
            _enemyAnimator.IsMove = value;
            // Armed, the ragdoll wakes where its idle animation now is; until then it sleeps standing.
            if (value && _ragdoll is not null)
                _ragdoll.IsDormant = false;
        }
    }

    internal int Health => _health;

    internal bool IsAttacking => _attack;

    internal SceneNode? DefaultHead => _defaultHead;

    protected override void OnCreate()
    {
        ReadyRoutines();
        _hpUI = Node.GetComponentInChildren<HPUI>()!;
        _hpUI.OnHit(_health, 0f);
        _enemyAnimator = Node.GetComponentInChildren<EnemyAnimator>()!;
        _enemyAnimator.OnAttack += RaiseAttack;
        _virtualModel = _enemyAnimator.Node;
        _ragdoll = Node.GetComponentInChildren<RagdollRig>()!;
        // The last head switched on in the scene is the one the enemy goes back to.
        foreach (var head in _heads)
        {
            if (head is { ActiveSelf: true })
                _defaultHead = head;
        }
    }

    protected override void OnFirstFrame()
    {
        _target = FindTarget();
        _enemyAnimator.MoveSpeed = _speed;
        _enemyAnimator.AttackSpeed = _attackSpeed;
        // Every body of the enemy takes hits; a collider without a body of its own takes none.
        foreach (var body in Node.GetComponentsInChildren<Body>())
            body.Node.AddComponent<EnemyPart>().OnDamage += Damage;
        ReadyTearOff();
        // An enemy waiting for its station holds its pose asleep, which costs the solver nothing.
        if (!_isMove && !IsDie)
            _ragdoll.IsDormant = true;
    }

    // The enemy never moves its own node: the walk is the animation's root motion, and the ragdoll
    // follows the animated model.
    protected override void OnPhysicsStep()
    {
        if (!_isMove || IsDie || _target is null)
            return;
        var a = _virtualModel.Position with { Y = 0f };
        var b = _target.Position with { Y = 0f };
        var towards = b - a;
        float distance = towards.Length();
        if (_attack || distance <= _stopDistance || _surface is null)
        {
            if (distance > 1e-6f)
                _virtualModel.Rotation = Rotations.LookRotation(towards / distance, Vec3.UnitY);
        }
        else if (distance > 1e-6f)
        {
            TurnTowards(WalkHeading(a, b, towards / distance));
        }
        if (_attack)
            return;
        if (distance <= _stopDistance)
        {
            _attack = true;
            _enemyAnimator.Attack = true;
            GameSounds.Instance?.WindUp();
            _enemyAnimator.ApplyRootMove = false;
        }
    }

    protected override void OnDestroy()
    {
        if (_enemyAnimator is not null)
            _enemyAnimator.OnAttack -= RaiseAttack;
    }

    private void RaiseAttack() => OnAttack?.Invoke();
}
