using Longarm.Engine;
using Longarm.Engine.Cameras;
using Longarm.Engine.Physics;

/// <summary>
/// The player's arm, on the rig's root node. Every physics step it drives each joint towards the local
/// rotation of its reference node (a kinematic copy of the arm that a chain solver bends towards the IK
/// target), eases the root's yaw towards <see cref="CameraTarget"/> and, while no finger is down,
/// keeps the IK target aimed at its rest point. It also shakes the view on a hit and freezes the view
/// and pulls the hand back when the level ends.
/// </summary>
public sealed partial class Control : Component
{
    /// <summary>The view's virtual camera (scene wiring; the arm itself never reads it).</summary>
    public RigCamera? Camera;

    /// <summary>The hand's visible mesh (scene wiring; the arm itself never reads it).</summary>
    public SceneNode? HandMesh;

    /// <summary>What the root turns towards: a station during a glide, then the nearest enemy's head.</summary>
    public SceneNode? CameraTarget;

    internal float _lookAtSpeed = 5f;
    internal JointAspiration[] _jointAspirations = [];

    /// <summary>The IK target driver whose target the reference arm reaches for.</summary>
    public IK IK = null!;

    private ShakeSource? _shakeSource;

    /// <summary>Name of the node the view is fixed on once the level has ended.</summary>
    public const string FIXED_POINT_NAME = "GameOverTarget";

    /// <summary>The point the view is fixed on at the level's end; the level's builder makes it in the level's scene.</summary>
    [NotCloned] internal SceneNode? _fixedPoint;

    public void SetNewTarget(SceneNode target) => CameraTarget = target;

    /// <summary>Fixes the view on the current target point and pulls the hand back, one metre behind the root.</summary>
    public void GameOver()
    {
        // The point is made with the arm, so the frame that ends the level makes nothing.
        if (_fixedPoint is null || _fixedPoint.IsDestroyed)
            _fixedPoint = new SceneNode(FIXED_POINT_NAME);
        if (CameraTarget != _fixedPoint)
            _fixedPoint.Position = CameraTarget is { IsDestroyed: false } target ? target.Position : Vec3.Zero;
        CameraTarget = _fixedPoint;
        IK.DefaultPosition = Node.Position + Vec3.Transform(new Vec3(0f, 0f, -1f), Node.Rotation);
        IK.ResetToDefaultPosition();
    }

    /// <summary>Shakes the view as hard as the hit: one impulse of (0, −power, 0) at the shake source.</summary>
    public void OnHit(float power) =>
        _shakeSource?.GenerateImpulseAt(_shakeSource.Node.Position, new Vec3(0f, -power, 0f));

    protected override void OnCreate()
    {
        for (int i = 0; i < _jointAspirations.Length; i++)
            _jointAspirations[i].StartJointRotation = _jointAspirations[i].Target.LocalRotation;
        _shakeSource = Node.GetComponentInChildren<ShakeSource>();
        _fixedPoint ??= new SceneNode(FIXED_POINT_NAME);
    }

    protected override void OnPhysicsStep()
    {
        for (int i = 0; i < _jointAspirations.Length; i++)
        {
            ref var a = ref _jointAspirations[i];
            a.Joint.SetTargetRotation(a.Target.LocalRotation, a.StartJointRotation, a.Joint.ConfiguredInWorldSpace);
        }

        if (!IK.IsPressed)
            IK.ResetToDefaultPosition();
        TurnTowardsTarget(Runtime.Time.FixedDeltaTime);
    }

    // Eases a fraction t of the way each step towards the look rotation with its pitch and roll
    // dropped, so the root only ever turns about the vertical.
    private void TurnTowardsTarget(float stepLength)
    {
        var before = Node.Rotation;
        if (CameraTarget is { IsDestroyed: false } target)
            Node.LookAt(target.Position, Vec3.UnitY);
        var look = Node.Rotation;
        var level = new Quat(0f, look.Y, 0f, look.W);
        float t = Math.Clamp(stepLength * _lookAtSpeed, 0f, 1f);
        Node.Rotation = Quat.Normalize(Quat.Lerp(before, level, t));
    }
}
