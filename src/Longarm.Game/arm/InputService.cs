using Longarm.Engine;
using Longarm.Engine.Input;
using Longarm.Engine.UI;

/// <summary>
/// Turns the player's finger (or, on a machine without a touch screen, the mouse) into press, hold
/// and release signals with a screen point, and keeps the finger's smoothed lead, <see cref="Delta"/>.
/// </summary>
/// <remarks>
/// Points are pixels from the lower-left corner, the convention of the camera's screen rays, so the
/// IK driver can hand them to <c>Camera.ScreenPointToRay</c> as they are. The devices report
/// top-left pixels; the conversion happens here, once.
/// </remarks>
public sealed class InputService : Component, IInputService
{
    // Used when the configuration asset cannot be loaded, so a missing file costs tuning, not input.
    [KeptStatic("the written defaults, never changed")]
    private static readonly GameConfig FallbackConfig = new();

    private bool _enabled;
    private Vec3 _point;
    private Vec2 _delta;
    private Vec3 _oldPoint;
    private bool _pressed;
    private bool _allowTouch;
    private bool _touchPath;
    private InputSystem? _input;
    private UiSystem? _ui;

    public static IInputService? Instance { get; private set; }

    public event Action<Vec2>? OnPressed;

    public event Action<Vec2>? OnHold;

    public event Action<Vec2>? OnReleased;

    /// <remarks>
    /// Not the component's own <see cref="Component.Enabled"/>: the frame hook keeps running while input
    /// is switched off, so that a press in progress is dropped at once.
    /// </remarks>
    bool IInputService.Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    public bool IsPressed => _pressed;

    public Vec2 Point => new(_point.X, _point.Y);

    public Vec2 Delta => _delta;

    [ResetsStatics]
    internal static void ResetStatics() => Instance = null;

    /// <summary>Puts a stand-in in the service's place.</summary>
    /// <remarks>
    /// A test seam: the screens and the game service reach input only through the static
    /// <see cref="Instance"/>, so a test of code that merely switches input on and off installs a
    /// recording stand-in instead of running the pointer pipeline.
    /// </remarks>
    internal static void Install(IInputService? stand) => Instance = stand;

    protected override void OnCreate()
    {
        Instance = this;
    }

    protected override void OnFirstFrame()
    {
        _enabled = true;
    }

    protected override void OnFrame()
    {
        if (!_enabled)
        {
            // Switched off mid-press: the press just stops; nobody is told of a release.
            _pressed = false;
            return;
        }

        _input ??= Runtime.GetSystem<InputSystem>();
        _ui ??= Runtime.GetSystem<UiSystem>();
        if (_input is null)
        {
            ProcessInput(false);
            return;
        }
        _input.Update();
        var snapshot = _input.Current;
        // A phone has only the touch path. A machine with both a mouse and a touch screen steers by
        // touch while fingers are listed (and until that press has ended), otherwise by mouse.
        bool touch = snapshot.TouchSupported
            && (!snapshot.MousePresent || snapshot.TouchCount > 0 || (_pressed && _touchPath));
        _touchPath = touch;
        if (touch)
            TouchInput(snapshot);
        else
            EditorInput(snapshot);
    }

    /// <summary>
    /// The touch-screen path. Touch 0 is the first of the frame's touches by list position; a touch
    /// steers only when it began outside every UI element, and then for as long as any finger is down.
    /// </summary>
    private void TouchInput(InputSnapshot snapshot)
    {
        int count = snapshot.TouchCount;
        bool click;
        if (_allowTouch)
        {
            click = count > 0;
        }
        else if (count > 0 && snapshot.GetTouch(0).Phase == TouchPhase.Began)
        {
            bool over = IsOverUi(snapshot.GetTouch(0).Id);
            _allowTouch = !over;
            click = !over;
        }
        else
        {
            click = false;
            _allowTouch = false;
        }

        _point = Vec3.Zero;
        if (click)
            _point = ToScreenPoint(snapshot.GetTouch(0).Position);
        else
            _allowTouch = false;
        ProcessInput(click);
    }

    /// <summary>
    /// The mouse path. Over-UI is asked every frame, so a press that began on a button turns into a
    /// press as soon as the pointer leaves it.
    /// </summary>
    private void EditorInput(InputSnapshot snapshot)
    {
        bool click = snapshot.MousePresent && snapshot.PrimaryDown && !IsOverUi(PointerEventData.MouseId);
        if (snapshot.MousePresent)
            _point = ToScreenPoint(snapshot.MousePosition);
        ProcessInput(click);
    }

    private void ProcessInput(bool click)
    {
        if (click)
        {
            var config = Configs.Game.Get ?? FallbackConfig;
            if (!_pressed)
            {
                Pressed(Point);
                _oldPoint = _point;
            }

            var lead = _point - _oldPoint;
            float width = Math.Max(1, Runtime.Platform.ScreenWidth);
            _delta = new Vec2(lead.X, lead.Y) / width * config.InputMultiplier;

            float t = config.InertiaTime > 0f
                ? Math.Clamp(Runtime.Time.FrameDeltaTime / config.InertiaTime, 0f, 1f)
                : 1f;
            var trailing = Vec2.Lerp(new Vec2(_oldPoint.X, _oldPoint.Y), Point, t);
            _oldPoint = new Vec3(trailing, 0f);

            Hold(Point);
            _pressed = true;
        }
        else
        {
            if (_pressed)
                Released(Point);
            _delta = Vec2.Zero;
            _pressed = false;
        }
    }

    // No UI system means no UI to be over, rather than a screen that never takes a touch.
    private bool IsOverUi(int pointerId) => _ui is not null && _ui.IsPointerOverUi(pointerId);

    private Vec3 ToScreenPoint(Vec2 topLeft) =>
        new(ScreenSpace.TopLeftToBottomLeft(topLeft, Runtime.Platform.ScreenHeight), 0f);

    private void Pressed(Vec2 point) => OnPressed?.Invoke(point);

    private void Hold(Vec2 point) => OnHold?.Invoke(point);

    private void Released(Vec2 point) => OnReleased?.Invoke(point);
}
