using Longarm.Engine;
using Longarm.Engine.Effects;

/// <summary>
/// The referee of one level: glides the arm rig from station to station, arms each station's enemies
/// once the rig has arrived, turns the hand's contacts into damage, keeps the camera on the nearest
/// living enemy, and declares victory after the last station or defeat at an enemy's attack.
/// </summary>
/// <remarks>
/// A contact counts only if it is strong enough and comes <see cref="_damageDelay"/> seconds of real
/// time after the last one that counted, whatever it touched: a hard knock on the floor also uses up
/// the delay, and slow motion does not stretch it.
/// </remarks>
public sealed partial class GameFlow : Component
{
    /// <summary>The level's combat flow, read by every enemy.</summary>
    public static GameFlow? Instance;

    [ResetsStatics]
    internal static void ResetStatics() => Instance = null;

    // Sparks live two seconds and hits come at most every half second; limbs come off one per death.
    private const int EFFECTS_READY = 6;
    private const int LIMB_EFFECTS_READY = 3;

    internal float _damageMultiplier = 1f;

    /// <summary>The arm rig. Its node glides between stations and is what the enemies walk to.</summary>
    public Control Control = null!;

    /// <summary>The contact power below which a contact is ignored, unless a level says otherwise.</summary>
    public const float DEFAULT_MIN_DAMAGE_POWER = 3f;

    internal float _minDamagePower = DEFAULT_MIN_DAMAGE_POWER;
    internal float _maxDamagePower = 30f;
    internal float _damageDelay = 0.5f;
    internal float _dieImpulseMultiplier = 3f;
    internal Vec3 _dieImpulseOffset;
    internal float _controlMoveSpeed = 2f;
    internal GameFlowStep[] _steps = [];
    internal int _currentStep = -1;
    internal float _damageTimer;
    internal HandCallback[] _handCallbacks = [];
    internal bool _isMoving;
    internal bool _gameOver;
    internal Control _control = null!;

    /// <summary>The losing strike's flash, hidden until then; the level's builder makes it in the level's scene.</summary>
    internal DefeatFlash? _defeatFlash;

    /// <summary>The flash the losing strike shows (made, hidden, with the level).</summary>
    public DefeatFlash? DefeatFlash => _defeatFlash;

    /// <summary>The point every enemy walks to and measures its stop distance from: the rig's node.</summary>
    public SceneNode EnemyTarget => Control.Node;

    /// <summary>Index of the step being glided to or fought; −1 before the first.</summary>
    public int CurrentStep => _currentStep;

    /// <summary>The level's steps in order.</summary>
    public IReadOnlyList<GameFlowStep> Steps => _steps;

    /// <summary>True from a step's request until the rig stands at its station (and for good after victory).</summary>
    public bool IsMoving => _isMoving;

    /// <summary>True once the level has been won or lost.</summary>
    public bool IsOver => _gameOver;

    /// <summary>
    /// The level's hit, limb and stump effects, cloned at load so a blow spawns none: enough for the
    /// sparks of the hits that can be alive at once, and for a few limbs coming off.
    /// </summary>
    public EffectPool Effects { get; private set; } = null!;

    protected override void OnCreate()
    {
        Instance = this;
        Effects = Node.GetComponent<EffectPool>() ?? Node.AddComponent<EffectPool>();
        if (Configs.Game.Get is { } config)
        {
            Effects.Prewarm(config.HitParticles ?? "", EFFECTS_READY);
            Effects.Prewarm(config.DetachParticles ?? "", LIMB_EFFECTS_READY);
            Effects.Prewarm(config.DetachFountaineParticles ?? "", LIMB_EFFECTS_READY);
        }
        _handCallbacks = Control.Node.GetComponentsInChildren<HandCallback>().ToArray();
        foreach (var hand in _handCallbacks)
            hand.OnCollision += OnHandCallback;
        // No contact counts in the level's first moments: the arm settles into its pose without scoring.
        _damageTimer = Runtime.Time.RealTime;
        _control = Control.Node.GetComponent<Control>()!;
        _hitStop = Node.GetComponent<HitStop>() ?? Node.AddComponent<HitStop>();
        _defeatFlash ??= DefeatFlash.Make(Impact);
        _defeatFlash.Wake();
        ReadySteps();
    }

    protected override void OnFirstFrame() => NextStep();

    protected override void OnFrame()
    {
        if (!_isMoving && !_gameOver)
            NearEnemyTarget();
    }

    protected override void OnDestroy()
    {
        foreach (var hand in _handCallbacks)
            hand.OnCollision -= OnHandCallback;
        // A flow left published after its level is gone would hand enemies of the next level a dead rig.
        if (Instance == this)
            Instance = null;
    }

    /// <summary>Begins the next step, or wins the level when none is left.</summary>
    public void NextStep()
    {
        _isMoving = true;
        _currentStep++;
        if (_currentStep >= _steps.Length)
        {
            Victory();
            return;
        }
        Control.CameraTarget = _steps[_currentStep].StepPoint;
        StartStep(_currentStep);
    }

    /// <summary>Aims the camera at the nearest living enemy of the current step, if there is one.</summary>
    public void NearEnemyTarget()
    {
        if (NearEnemy() is { } head)
            Control.CameraTarget = head;
    }

    private SceneNode? NearEnemy()
    {
        if (_currentStep < 0 || _currentStep >= _steps.Length)
            return null;
        var enemies = _steps[_currentStep].StepEnemies;
        var from = Control.Node.Position;
        float best = float.MaxValue;
        int bestIndex = -1;
        for (int i = 0; i < enemies.Length; i++)
        {
            if (enemies[i].IsDie)
                continue;
            // Measured to the head, where the enemy's body is now: its walk moves its model and
            // ragdoll, not its root node, which stays where it was placed.
            float distance = Vec3.Distance(from, enemies[i].Head.Position);
            if (distance < best)
            {
                best = distance;
                bestIndex = i;
            }
        }
        return bestIndex >= 0 ? enemies[bestIndex].Head : null;
    }

    private void OnEnemyDie()
    {
        // During a glide the arrival check decides; a late report from the previous step must not
        // start a second glide on top of the running one. After the result nothing moves on.
        if (_isMoving || _gameOver)
            return;
        if (AllDead(_steps[_currentStep]))
            NextStep();
    }

    private static bool AllDead(GameFlowStep step)
    {
        foreach (var enemy in step.StepEnemies)
        {
            if (!enemy.IsDie)
                return false;
        }
        return true;
    }

    private void OnEnemyAttack() => Defeat();

    private void Victory()
    {
        Services.Game?.Victory();
        _control.GameOver();
        _gameOver = true;
    }

    // Not guarded: every strike of an enemy that keeps attacking runs it again; the game service
    // keeps the first result.
    private void Defeat()
    {
        bool first = !_gameOver;
        Services.Game?.Defeat();
        SlowMo.Instance?.EnableDefeatSlowMo();
        _control.GameOver();
        // The losing strike lands on the player: the view is knocked and the screen flashes red, once.
        if (first)
        {
            _control.OnHit(Impact.DefeatKnock);
            _defeatFlash!.Play();
        }
        _gameOver = true;
    }
}
