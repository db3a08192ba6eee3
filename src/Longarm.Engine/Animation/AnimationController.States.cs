namespace Longarm.Engine.Animation;

// The state machine: which clip plays, the cross-fade between clips, root motion and the strike event.
public sealed partial class AnimationController
{
    /// <summary>The method name the attack clip calls at its strike moment.</summary>
    public const string AttackEventName = "AttackEvent";

    private const int MaxEventsPerUpdate = 8;

    [NotCloned]
    private readonly AnimationEventBinding _attackEvent;
    [NotCloned]
    private readonly HumanoidPose _fromPose = new();
    [NotCloned]
    private readonly HumanoidPose _livePose = new();
    [NotCloned]
    private readonly HumanoidPose _outPose = new();
    private HumanoidAnimationState _state;
    private float _stateTime;
    private float _idleTime;
    private float _fadeElapsed = float.MaxValue;
    private float _fromWalkWeight;
    private float _flinchTime = -1f;
    private bool _warnedNoReceiver;
    private float _attackStrikeTime = 0.6f;

    /// <summary>Metres per second the walk's root motion covers at "Speed" 1.</summary>
    public float WalkSpeed { get; set; } = 0.7f;

    /// <summary>Seconds of one walk cycle (two steps) at "Speed" 1.</summary>
    public float WalkCycleDuration { get; set; } = 1.0f;

    /// <summary>Seconds of one attack loop at "AttackSpeed" 1.</summary>
    public float AttackDuration { get; set; } = 1.6f;

    /// <summary>Where in the attack loop (0 to under 1) the blow lands and the event is raised.</summary>
    public float AttackStrikeTime
    {
        get => _attackStrikeTime;
        set => _attackStrikeTime = Math.Clamp(value, 0f, 0.999f);
    }

    /// <summary>Seconds the damage flinch lasts.</summary>
    public float FlinchDuration { get; set; } = 0.45f;

    /// <summary>Seconds of the cross-fade between states; 0 cuts.</summary>
    public float TransitionTime { get; set; } = 0.2f;

    /// <summary>The state playing (or being faded to).</summary>
    public HumanoidAnimationState CurrentState => _state;

    /// <summary>Loops of the current state's clip since it was entered (its fraction is the phase).</summary>
    public float StateNormalizedTime => _stateTime / Duration(_state);

    /// <summary>True while the damage flinch plays.</summary>
    public bool IsFlinching => _flinchTime >= 0f;

    /// <summary>How much of the flinch is laid over the pose now, 0..1.</summary>
    public float FlinchWeight => IsFlinching ? FlinchShape(_flinchTime / FlinchDuration) : 0f;

    /// <summary>How much of the walk (and its root motion) is in the pose now, 0..1.</summary>
    public float WalkWeight
    {
        get
        {
            float w = FadeProgress;
            return (_state == HumanoidAnimationState.Walk ? w : 0f) + (1f - w) * _fromWalkWeight;
        }
    }

    private float FadeProgress => TransitionTime <= 0f ? 1f : Smooth(_fadeElapsed / TransitionTime);

    /// <summary>Runs the controller for dt seconds now; the engine calls it every late frame.</summary>
    public void Advance(float dt)
    {
        if (!(dt > 0f))
            dt = 0f;
        var target = GetBool(HumanoidParameters.AttackId) ? HumanoidAnimationState.Attack
            : GetBool(HumanoidParameters.MoveId) ? HumanoidAnimationState.Walk
            : HumanoidAnimationState.Idle;
        bool flinch = GetBool(HumanoidParameters.DamageId);
        // A flinch breaks an attack off: one asked for again before this update (a hit and a new
        // attack between two updates) starts from the beginning, as it does after a frame away.
        if (target != _state || (flinch && target == HumanoidAnimationState.Attack))
        {
            _fromWalkWeight = WalkWeight;
            _fromPose.CopyFrom(_outPose);
            _state = target;
            _stateTime = 0f;
            _fadeElapsed = 0f;
        }
        if (flinch)
        {
            ResetTrigger(HumanoidParameters.DamageId);
            _flinchTime = 0f;
        }

        float before = _stateTime;
        _stateTime += dt * StateSpeed(_state);
        _idleTime += dt * MathF.Max(0f, PlaybackSpeed);
        if (_fadeElapsed < float.MaxValue)
            _fadeElapsed += dt;
        if (_flinchTime >= 0f)
        {
            _flinchTime += dt * MathF.Max(0f, PlaybackSpeed);
            if (_flinchTime >= FlinchDuration)
                _flinchTime = -1f;
        }

        MoveRoot(dt);
        Sample();
        if (_state == HumanoidAnimationState.Attack)
            RaiseStrikes(before / AttackDuration - _attackStrikeTime, _stateTime / AttackDuration - _attackStrikeTime);
    }

    private float StateSpeed(HumanoidAnimationState state)
    {
        float p = state switch
        {
            HumanoidAnimationState.Walk => GetFloat(HumanoidParameters.SpeedId),
            HumanoidAnimationState.Attack => GetFloat(HumanoidParameters.AttackSpeedId),
            _ => 1f,
        };
        return MathF.Max(0f, p * PlaybackSpeed);
    }

    private float Duration(HumanoidAnimationState state) => state switch
    {
        HumanoidAnimationState.Walk => MathF.Max(1e-3f, WalkCycleDuration),
        HumanoidAnimationState.Attack => MathF.Max(1e-3f, AttackDuration),
        _ => 1f,
    };

    private void MoveRoot(float dt)
    {
        float weight = WalkWeight;
        if (!ApplyRootMotion || weight <= 0f || dt <= 0f)
            return;
        var forward = Node.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-8f)
            return;
        float distance = WalkSpeed * StateSpeed(HumanoidAnimationState.Walk) * weight * dt;
        Node.Position += Vec3.Normalize(forward) * distance;
    }

    private void Sample()
    {
        if (Skeleton is null)
            return;
        switch (_state)
        {
            case HumanoidAnimationState.Walk:
                HumanoidClips.Walk(_livePose, Frac(StateNormalizedTime + GetFloat(HumanoidParameters.MoveOffsetId)));
                break;
            case HumanoidAnimationState.Attack:
                HumanoidClips.Attack(_livePose, Frac(StateNormalizedTime), _attackStrikeTime);
                break;
            default:
                HumanoidClips.Idle(_livePose, _idleTime);
                break;
        }
        _outPose.CopyFrom(_fromPose);
        _outPose.BlendTowards(_livePose, FadeProgress);
        HumanoidClips.Flinch(_outPose, FlinchWeight);
        _outPose.ApplyTo(Skeleton);
    }

    private void RaiseStrikes(float before, float after)
    {
        int count = Math.Min((int)MathF.Floor(after) - (int)MathF.Floor(before), MaxEventsPerUpdate);
        for (int i = 0; i < count; i++)
        {
            if (!_attackEvent.Invoke(Node) && !_warnedNoReceiver)
            {
                _warnedNoReceiver = true;
                Runtime.Log.Warning($"Animation event '{AttackEventName}' on '{Node.Name}' has no receiver.");
            }
        }
    }

    private static float Frac(float x) => x - MathF.Floor(x);

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>A quick recoil and a slower return.</summary>
    private static float FlinchShape(float t) => t < 0.25f ? Smooth(t / 0.25f) : Smooth(1f - (t - 0.25f) / 0.75f);
}
