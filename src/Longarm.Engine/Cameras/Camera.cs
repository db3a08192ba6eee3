using System.Numerics;

namespace Longarm.Engine.Cameras;

/// <summary>
/// A perspective camera on its node: the view looks along the node's forward (+Z) with the node's up.
/// </summary>
/// <remarks>
/// Screen points are pixels with the origin at the lower left of the target (the runtime's screen
/// unless <see cref="SetTargetSize"/> gave another); their z is the distance in front of the camera
/// along its forward axis. The main camera also follows the active <see cref="RigCamera"/> and feels
/// <see cref="ShakeSource"/> impulses: the shake is an offset of the eye, never written to the node, so
/// the node's pose stays what the rig put there.
/// Because the world is right-handed with forward +Z, the screen's right is the node's local -X.
/// </remarks>
public sealed class Camera : Component
{
    private float _fieldOfView = 60f;
    // Made as the field of view is set: every projection of a frame needs it.
    private float _tanHalfFieldOfView = TanHalf(60f);
    private float _nearClip = 0.05f;
    private float _farClip = 500f;
    private int _targetWidth;
    private int _targetHeight;
    [NotCloned]
    private CameraRegistry? _registry;
    [NotCloned]
    private readonly RigBlend _blend = new();

    /// <summary>Vertical field of view in degrees, 1 to 179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            _fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : throw new ArgumentOutOfRangeException(nameof(value));
            _tanHalfFieldOfView = TanHalf(_fieldOfView);
        }
    }

    private static float TanHalf(float fieldOfView) => MathF.Tan(fieldOfView * (MathF.PI / 360f));

    /// <summary>Distance of the near clip plane in metres (positive, short of the far plane).</summary>
    public float NearClip
    {
        get => _nearClip;
        set => _nearClip = value > 0f && value < _farClip ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The near plane must lie in front of the camera and short of the far plane.");
    }

    /// <summary>Distance of the far clip plane in metres (beyond the near plane).</summary>
    public float FarClip
    {
        get => _farClip;
        set => _farClip = value > _nearClip && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The far plane must lie beyond the near plane.");
    }

    /// <summary>Marks the camera the engine treats as the main one (the view, the rig follower, the shake listener).</summary>
    public bool IsMain { get; set; } = true;

    /// <summary>Colour the renderer clears the view to.</summary>
    public Rgba ClearColour { get; set; } = new(0.55f, 0.7f, 0.85f);

    /// <summary>Seconds over which the main camera blends to a newly active rig camera; 0 cuts.</summary>
    public float BlendTime { get; set; }

    /// <summary>Offset of the eye from the node this frame, from camera shake.</summary>
    public Vec3 ShakeOffset { get; internal set; }

    /// <summary>Width in pixels of what the camera draws into.</summary>
    public int PixelWidth => _targetWidth > 0 ? _targetWidth : Math.Max(1, Runtime.Platform.ScreenWidth);

    /// <summary>Height in pixels of what the camera draws into.</summary>
    public int PixelHeight => _targetHeight > 0 ? _targetHeight : Math.Max(1, Runtime.Platform.ScreenHeight);

    /// <summary>Width over height of the target.</summary>
    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>World position of the eye: the node's position plus the shake offset.</summary>
    public Vec3 EyePosition => Node.Position + ShakeOffset;

    /// <summary>World rotation of the eye (the node's).</summary>
    public Quat EyeRotation => Node.Rotation;

    /// <summary>A world point one metre in front of the eye; with <see cref="EyePosition"/> and <see cref="UpVector"/> it fixes the view.</summary>
    public Vec3 LookTarget => EyePosition + Node.Forward;

    /// <summary>The view's up direction in world space.</summary>
    public Vec3 UpVector => Node.Up;

    /// <summary>World to view space (right-handed, the view looking down view-space -Z).</summary>
    public Matrix4x4 ViewMatrix => Matrix4x4.CreateLookAt(EyePosition, LookTarget, UpVector);

    /// <summary>View to clip space, depth 0 at the near plane and 1 at the far plane (System.Numerics convention).</summary>
    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfView(_fieldOfView * (MathF.PI / 180f), Aspect, _nearClip, _farClip);

    /// <summary>The main camera of a runtime: the first live camera flagged main, or null.</summary>
    public static Camera? GetMain(GameRuntime runtime) =>
        runtime.GetSystem<CameraRegistry>()?.Main;

    /// <summary>The main camera of the current runtime, or null.</summary>
    public static Camera? Main => GetMain(GameRuntime.Current);

    /// <summary>Makes the camera draw into a target of its own size (an off-screen texture).</summary>
    public void SetTargetSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A target needs a positive size.");
        _targetWidth = width;
        _targetHeight = height;
    }

    /// <summary>Projects a world point to the screen: pixels from the lower left, z the distance in front (negative behind).</summary>
    public Vec3 WorldToScreenPoint(Vec3 world)
    {
        var rot = EyeRotation;
        var rel = world - EyePosition;
        // A frame projects many points with one eye: its axes are made again only when it turns.
        if (!_axesMade || !SameBits(rot, _axesRotation))
        {
            _axesMade = true;
            _axesRotation = rot;
            _forwardAxis = Vec3.Transform(Vec3.UnitZ, rot);
            _screenRightAxis = Vec3.Transform(-Vec3.UnitX, rot);
            _upAxis = Vec3.Transform(Vec3.UnitY, rot);
        }
        float depth = Vec3.Dot(rel, _forwardAxis);
        float x = Vec3.Dot(rel, _screenRightAxis);
        float y = Vec3.Dot(rel, _upAxis);
        float tanHalf = _tanHalfFieldOfView;
        int width = PixelWidth, height = PixelHeight;
        // A point in the eye's own plane has no projection; keep it finite rather than infinite.
        float d = MathF.Abs(depth) < 1e-7f ? (depth < 0f ? -1e-7f : 1e-7f) : depth;
        float ndcX = x / (d * tanHalf * ((float)width / height));
        float ndcY = y / (d * tanHalf);
        return new Vec3((ndcX + 1f) * 0.5f * width, (ndcY + 1f) * 0.5f * height, depth);
    }

    // The eye rotation the axes below were made from.
    [NotCloned] private bool _axesMade;
    [NotCloned] private Quat _axesRotation;
    [NotCloned] private Vec3 _forwardAxis, _screenRightAxis, _upAxis;

    private static bool SameBits(Quat a, Quat b) =>
        System.Runtime.Intrinsics.Vector128.EqualsAll(
            System.Runtime.CompilerServices.Unsafe.As<Quat, System.Runtime.Intrinsics.Vector128<int>>(ref a),
            System.Runtime.CompilerServices.Unsafe.As<Quat, System.Runtime.Intrinsics.Vector128<int>>(ref b));

    /// <summary>The world point at a screen pixel and a distance in front of the camera (the point's z).</summary>
    public Vec3 ScreenToWorldPoint(Vec3 screen) => EyePosition + ThroughPixel(screen.X, screen.Y) * screen.Z;

    /// <summary>The ray from the near plane through a screen pixel (z is ignored).</summary>
    public Ray ScreenPointToRay(Vec3 screen) => ScreenPointToRay(new Vec2(screen.X, screen.Y));

    /// <summary>The ray from the near plane through a screen pixel, with a unit direction.</summary>
    public Ray ScreenPointToRay(Vec2 screen)
    {
        var through = ThroughPixel(screen.X, screen.Y);
        return new Ray(EyePosition + through * _nearClip, Vec3.Normalize(through));
    }

    /// <summary>World direction through a pixel, scaled so its forward component is one metre.</summary>
    private Vec3 ThroughPixel(float px, float py)
    {
        float tanHalf = _tanHalfFieldOfView;
        float ndcX = px / PixelWidth * 2f - 1f;
        float ndcY = py / PixelHeight * 2f - 1f;
        var local = new Vec3(-ndcX * tanHalf * Aspect, ndcY * tanHalf, 1f);
        return Vec3.Transform(local, EyeRotation);
    }

    protected internal override void OnEnable()
    {
        _registry = CameraRegistry.For(Runtime);
        _registry.Cameras.Add(this);
    }

    protected internal override void OnDisable()
    {
        _registry?.Cameras.Remove(this);
        ShakeOffset = Vec3.Zero;
    }

    protected internal override void OnLateFrame()
    {
        if (_registry is null || _registry.Main != this)
            return;
        float dt = Runtime.Time.FrameDeltaTime;
        var rigs = _registry.Rigs;
        for (int i = 0; i < rigs.Count; i++)
            rigs[i].UpdateRig(dt);
        var active = _registry.ActiveRig;
        if (active is not null)
            _blend.Follow(this, active, dt);
        ShakeOffset = _registry.Shakes.OffsetAt(Node.Position, Runtime.Time.GameTime, Runtime.Time.RealTime);
    }
}
