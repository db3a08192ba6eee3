/*
 * Turns each frame's mouse and touch input into enter, exit, down, up and click calls on pointer
 * handlers. ProcessPointers runs once per frame, brings the layout up to date, then drives a
 * PointerState per pointer through Move, Down, Up and Abandon. Move has to come before Down and
 * Up, because both rely on the hovered handler it found. Each step stores its new state before
 * calling a handler, so code run by that handler sees the state already changed.
 */
using Longarm.Engine.Input;

namespace Longarm.Engine.UI;

// Hit testing and pointer event dispatch.
public sealed partial class UiSystem
{
    private readonly PointerState _mouse = new() { Id = PointerEventData.MouseId };
    /// <summary>
    /// Slots are reused once a touch ends, and Allocate doubles the array when all are taken.
    /// </summary>
    private PointerState[] _touches = CreateStates(10);
    private InputSystem? _input;
    private int _pointerFrame = -1;

    /// <summary>
    /// Whether the pointer is over a UI element this frame: -1 for the mouse, otherwise a touch id
    /// listed in this frame's input. An unknown pointer is over nothing.
    /// </summary>
    public bool IsPointerOverUi(int pointerId = PointerEventData.MouseId)
    {
        // Lets a caller that runs before this system's frame start get this frame's answer. Called
        // from inside a handler it returns at once, and the raycast below then uses the current
        // layout.
        ProcessPointers();
        var snap = _input?.Current;
        if (snap is null)
            return false;
        if (pointerId == PointerEventData.MouseId)
            return snap.MousePresent && Raycast(snap.MousePosition) is not null;
        return snap.TryGetTouch(pointerId, out var touch) && Raycast(touch.Position) is not null;
    }

    /// <summary>The topmost raycast-target graphic of a screen-space canvas under a point (top-left pixels).</summary>
    public UiGraphic? Raycast(Vec2 screenPoint)
    {
        EnsureLaidOut();
        // Walks the draw order backwards, so the graphic drawn last wins.
        for (int i = _graphics.Count - 1; i >= 0; i--)
        {
            var g = _graphics[i];
            if (g.RaycastTarget && g.Canvas is { RenderMode: UiRenderMode.ScreenSpaceOverlay } && g.IsActiveAndEnabled
                && g.ScreenRect.Contains(screenPoint))
                return g;
        }
        return null;
    }

    /// <summary>Lays out what changed and handles this frame's pointers, once per frame.</summary>
    private void ProcessPointers()
    {
        int frame = Runtime.Time.FrameCount;
        if (_pointerFrame == frame)
            return;
        // Set before any event goes out, so a handler that asks IsPointerOverUi does not start the
        // processing again.
        _pointerFrame = frame;
        _input ??= Runtime.GetSystem<InputSystem>();
        _input?.Update();
        LayoutChanged();
        var snap = _input?.Current;
        if (snap is null)
            return;
        ProcessMouse(snap);
        ProcessTouches(snap);
    }

    private void ProcessMouse(InputSnapshot snap)
    {
        if (!snap.MousePresent)
        {
            // A mouse that has disappeared lets go of its press without a click and leaves what it
            // hovered.
            if (_mouse.InUse)
                Abandon(_mouse);
            return;
        }
        if (!_mouse.InUse)
            _mouse.Reset(PointerEventData.MouseId, snap.MousePosition);
        Move(_mouse, snap.MousePosition);
        bool pressed = snap.PrimaryPressed, released = snap.PrimaryReleased;
        // Both edges in one frame: a quick click if the button ended up, a quick re-press if it is held.
        if (pressed && released && snap.PrimaryDown)
        {
            // Up has to come first here: it ends the earlier press, and Down then starts the one
            // still held.
            Up(_mouse, allowClick: true);
            Down(_mouse);
            return;
        }
        // Down before Up, so a press and release within one frame finds a pressed handler and can
        // click.
        if (pressed)
            Down(_mouse);
        if (released)
            Up(_mouse, allowClick: true);
    }

    private void ProcessTouches(InputSnapshot snap)
    {
        // Marks the slots, so that those whose touch is missing from this frame's list can be
        // given up at the end.
        foreach (var s in _touches)
            s.Seen = false;
        foreach (var t in snap.Touches)
        {
            var s = Find(t.Id);
            if (s is null)
            {
                // An unknown touch that is already up has nothing to release, so it gets no slot.
                if (!t.IsDown)
                    continue;
                s = Allocate(t.Id, t.Position);
                Move(s, t.Position);
                // A touch first met after it began (the system came in late) hovers but never presses.
                if (t.Phase == TouchPhase.Began)
                    Down(s);
                continue;
            }
            s.Seen = true;
            Move(s, t.Position);
            if (t.IsDown)
                continue;
            // Only a normal end may click; a touch that stops in another phase gets Up alone.
            // Abandon then finds no press left and only sends Exit and frees the slot.
            Up(s, allowClick: t.Phase == TouchPhase.Ended);
            Abandon(s);
        }
        foreach (var s in _touches)
        {
            if (s.InUse && !s.Seen)
                Abandon(s);
        }
    }

    private void Move(PointerState s, Vec2 position)
    {
        s.Position = position;
        s.Hit = Raycast(position);
        var handler = HandlerOf(s.Hit);
        // Handlers are compared, not graphics: moving from a button's image to its label sends
        // nothing when both lead to the same handler.
        if (handler == s.Hover)
            return;
        var old = s.Hover;
        s.Hover = handler;
        // The old handler is left before the new one is entered, so this pointer never hovers two
        // at once.
        if (old is not null)
            Dispatch(old, s, PointerEvent.Exit);
        if (handler is not null)
            Dispatch(handler, s, PointerEvent.Enter);
    }

    private void Down(PointerState s)
    {
        s.PressPosition = s.Position;
        // A press over nothing stays empty, so dragging onto a button and releasing there does not
        // click it.
        s.Press = s.Hover;
        if (s.Press is not null)
            Dispatch(s.Press, s, PointerEvent.Down);
    }

    private void Up(PointerState s, bool allowClick)
    {
        var pressed = s.Press;
        s.Press = null;
        if (pressed is null)
            return;
        // Up goes to the handler that was pressed, even if the pointer has since moved off it.
        Dispatch(pressed, s, PointerEvent.Up);
        // Checked after Up has run, because that call may have disabled or destroyed the handler.
        // Press on A, slide to B and release: A gets Up, and neither gets Click.
        if (allowClick && pressed == s.Hover && pressed is Component { IsActiveAndEnabled: true })
            Dispatch(pressed, s, PointerEvent.Click);
    }

    /// <summary>The pointer is gone: release what it held without a click, leave what it hovered.</summary>
    private void Abandon(PointerState s)
    {
        // Release comes before Exit, while the hover is still set, so a held handler gets Up and
        // then Exit.
        Up(s, allowClick: false);
        var hover = s.Hover;
        s.Hover = null;
        s.Hit = null;
        s.InUse = false;
        if (hover is not null)
            Dispatch(hover, s, PointerEvent.Exit);
    }

    /// <summary>The nearest live pointer handler on the hit graphic's node or above it, within its canvas.</summary>
    private static IPointerHandler? HandlerOf(UiGraphic? hit)
    {
        if (hit is null)
            return null;
        // The search includes the canvas node itself and ends there, so handlers above the canvas
        // get nothing.
        var stop = hit.Canvas?.Node;
        for (var n = hit.Node; n is not null; n = n.Parent)
        {
            var components = n.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is IPointerHandler h && components[i].IsActiveAndEnabled)
                    return h;
            }
            if (n == stop)
                break;
        }
        return null;
    }

    private void Dispatch(IPointerHandler handler, PointerState s, PointerEvent kind)
    {
        var data = new PointerEventData(s.Id, s.Position, s.PressPosition, Runtime.Time.FrameCount);
        // A handler that throws is logged and the remaining events still go out, unless the
        // options ask for exceptions to be rethrown.
        try
        {
            switch (kind)
            {
                case PointerEvent.Enter: handler.OnPointerEnter(data); break;
                case PointerEvent.Exit: handler.OnPointerExit(data); break;
                case PointerEvent.Down: handler.OnPointerDown(data); break;
                case PointerEvent.Up: handler.OnPointerUp(data); break;
                default: handler.OnPointerClick(data); break;
            }
        }
        catch (Exception e) when (!Runtime.Options.RethrowHookExceptions)
        {
            Runtime.Log.Exception(e, $"{handler} ({kind})");
        }
    }

    private PointerState? Find(int id)
    {
        foreach (var s in _touches)
        {
            if (s.InUse && s.Id == id)
                return s;
        }
        return null;
    }

    private PointerState Allocate(int id, Vec2 position)
    {
        foreach (var s in _touches)
        {
            if (!s.InUse)
            {
                s.Reset(id, position);
                return s;
            }
        }
        int n = _touches.Length;
        // With all 10 slots in use the array grows to 20 and the new touch takes slot 10. Resizing
        // copies references, so touches in progress keep their state objects.
        Array.Resize(ref _touches, n * 2);
        for (int i = n; i < _touches.Length; i++)
            _touches[i] = new PointerState();
        _touches[n].Reset(id, position);
        return _touches[n];
    }

    private static PointerState[] CreateStates(int n)
    {
        var states = new PointerState[n];
        for (int i = 0; i < n; i++)
            states[i] = new PointerState();
        return states;
    }

    private enum PointerEvent
    {
        Enter,
        Exit,
        Down,
        Up,
        Click,
    }
}
