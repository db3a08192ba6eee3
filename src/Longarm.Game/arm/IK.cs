using Longarm.Engine;
using Longarm.Engine.Cameras;
using Longarm.Engine.Physics;

/// <summary>
/// Owns the world point the hand reaches for: casts a ray from the main camera through the finger,
/// and eases the IK target node there every physics step, turned to face away from the camera. While
/// no finger steers, the target rests at the rest node.
/// </summary>
/// <remarks>
/// Tap mode (<see cref="_holdMove"/> false) throws the target at each pressed point once and brings
/// it back after <see cref="_resetToDefaulTime"/>; drag mode follows the finger, plus its lead, on
/// every held frame.
/// </remarks>
public sealed class IK : Component
{
    internal SceneNode _IKTraget = null!;
    internal float _maxDistance = 2f;
    internal int _layerMask = Physics.AllLayers;
    internal float _followSpeed = 5f;
    internal float _hitOffset = -0.2f;
    internal SceneNode _defaultPosition = null!;
    internal bool _holdMove;
    internal float _resetToDefaulTime = 0.5f;

    /// <summary>True while a press or hold steers the target; only a finished return task clears it.</summary>
    public bool IsPressed;

    private Vec3 _targetPosition;
    private Vec3 _targetDirection;
    private Camera? _camera;
    [NotCloned] private TimedTask? _pressTask;
    [NotCloned] private WaitSeconds? _resetWait;
    [NotCloned] private TimedTask? _toDefaultTask;
    [NotCloned] private PressRoutine? _press;
    [NotCloned] private ToDefaultRoutine? _toDefault;
    private IInputService? _input;

    /// <summary>Moves the rest node to a world position.</summary>
    public Vec3 DefaultPosition
    {
        set => _defaultPosition.Position = value;
    }

    /// <summary>The world point the target node is heading for.</summary>
    public Vec3 TargetPoint => _targetPosition;

    /// <summary>Aims the target at the rest point.</summary>
    public void ResetToDefaultPosition() => SetTarget(_defaultPosition.Position);

    // The press's routines, their tasks and wait are made with the rig: not even the level's first
    // press allocates.
    protected override void OnCreate()
    {
        _press = new PressRoutine(this);
        _pressTask = ReadyTask(_press);
        _toDefault = new ToDefaultRoutine(this);
        _toDefaultTask = ReadyTask(_toDefault);
        ResetWait();
    }

    protected override void OnFirstFrame()
    {
        _input = Services.Input;
        if (_input is not null)
        {
            _input.OnHold += OnHold;
            _input.OnPressed += OnPressed;
            _input.OnReleased += OnRelease;
        }
        _camera = Camera.GetMain(Runtime);
        ResetToDefaultPosition();
    }

    protected override void OnDestroy()
    {
        if (_input is null)
            return;
        _input.OnHold -= OnHold;
        _input.OnPressed -= OnPressed;
        _input.OnReleased -= OnRelease;
    }

    protected override void OnPhysicsStep()
    {
        float t = Math.Clamp(Runtime.Time.FixedDeltaTime * _followSpeed, 0f, 1f);
        var target = _IKTraget;
        target.Position = Vec3.Lerp(target.Position, _targetPosition, t);
        var forward = Vec3.Lerp(target.Forward, _targetDirection, t);
        if (forward.LengthSquared() > 1e-12f)
            target.Rotation = Rotations.LookRotation(forward, Vec3.UnitY);
    }

    private void OnPressed(Vec2 point)
    {
        if (_holdMove)
            return;
        IsPressed = true;
        var press = _press ??= new PressRoutine(this);
        press.Point = point;
        RestartTask(ref _pressTask, press);
    }

    private void OnHold(Vec2 point)
    {
        if (!_holdMove)
            return;
        IsPressed = true;
        // The lead is in screen widths and the point in pixels; added as they stand, it nudges the
        // point by a few pixels in the direction the finger moves.
        var screen = point + (_input?.Delta ?? Vec2.Zero);
        SetTarget(TargetPosition(new Vec3(screen, 0f)));
    }

    private void OnRelease(Vec2 point)
    {
        StopTask(_pressTask);
        RestartToDefault();
    }

    private TimedTask RestartToDefault() => RestartTask(ref _toDefaultTask, _toDefault ??= new ToDefaultRoutine(this));

    private WaitSeconds ResetWait() => WaitSeconds.Reuse(ref _resetWait, _resetToDefaulTime);

    // The routines are objects kept for every press, run again from their start by each: a press
    // allocates nothing. A press aims at its point, waits, then waits for the return to rest.
    private sealed class PressRoutine(IK ik) : StepRoutine
    {
        public Vec2 Point;

        protected override bool Step(int step, out object? wait)
        {
            switch (step)
            {
                case 0:
                    ik.SetTarget(ik.TargetPosition(new Vec3(Point, 0f)));
                    wait = ik.ResetWait();
                    return true;
                case 1:
                    wait = ik.RestartToDefault();
                    return true;
                default:
                    wait = null;
                    return false;
            }
        }
    }

    // Waits, then lets the target go back to rest and the press end.
    private sealed class ToDefaultRoutine(IK ik) : StepRoutine
    {
        protected override bool Step(int step, out object? wait)
        {
            wait = null;
            switch (step)
            {
                case 0:
                    wait = ik.ResetWait();
                    return true;
                case 1:
                    ik.IsPressed = false;
                    ik.ResetToDefaultPosition();
                    break;
            }
            return false;
        }
    }

    /// <summary>
    /// The world point under a screen pixel (lower-left origin): just in front of the first surface
    /// within reach, or the full reach along the ray when nothing is there.
    /// </summary>
    private Vec3 TargetPosition(Vec3 screenPosition)
    {
        _camera ??= Camera.GetMain(Runtime);
        if (_camera is null)
            return _targetPosition; // no view to cast from: keep aiming where we were
        var ray = _camera.ScreenPointToRay(screenPosition);
        if (PhysicsWorld.Of(Runtime).Raycast(ray.Origin, ray.Direction, out var hit, _maxDistance, _layerMask))
            return hit.Point + ray.Direction * _hitOffset;
        return ray.Origin + ray.Direction * _maxDistance;
    }

    private void SetTarget(Vec3 position)
    {
        _targetPosition = position;
        _camera ??= Camera.GetMain(Runtime);
        if (_camera is null)
            return;
        var away = position - _camera.Node.Position;
        _targetDirection = away.LengthSquared() > 1e-12f ? Vec3.Normalize(away) : Vec3.Zero;
    }
}
