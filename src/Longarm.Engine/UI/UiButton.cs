namespace Longarm.Engine.UI;

/// <summary>
/// A button: raises <see cref="Clicked"/> when a pointer goes down and comes up over it, and tints its
/// target graphic by state (normal, highlighted, pressed, disabled).
/// </summary>
/// <remarks>
/// The UI system calls the pointer entries; <see cref="OnPointerClick"/> is virtual so that a derived
/// button can hold a click back or drop it, and hands the click to the listeners through
/// <c>base.OnPointerClick</c>. A derived <see cref="OnDisable"/> must call the base.
/// </remarks>
public class UiButton : Component, IPointerHandler
{
    private bool _interactable = true;
    [NotCloned] private int _pointersInside;
    [NotCloned] private int _pointersDown;

    /// <summary>The graphic that takes the tints; the first graphic on the node when left empty.</summary>
    public UiGraphic? TargetGraphic;

    public Rgba NormalColor = Rgba.White;

    public Rgba HighlightedColor = new(0.96f, 0.96f, 0.96f);

    public Rgba PressedColor = new(0.78f, 0.78f, 0.78f);

    public Rgba DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The click listeners, called in the order they were added.</summary>
    public event Action? Clicked;

    /// <summary>Raised when a first pointer comes over a live, interactable button (the moment it lights up).</summary>
    public event Action? Hovered;

    /// <summary>Whether the button reacts; a button that does not is drawn with the disabled tint.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyTint();
        }
    }

    /// <summary>The look the button is in now.</summary>
    public UiButtonState State
    {
        get
        {
            if (!_interactable)
                return UiButtonState.Disabled;
            if (_pointersInside > 0 && _pointersDown > 0)
                return UiButtonState.Pressed;
            return _pointersInside > 0 ? UiButtonState.Highlighted : UiButtonState.Normal;
        }
    }

    /// <summary>The tint of the current state.</summary>
    public Rgba CurrentTint => State switch
    {
        UiButtonState.Disabled => DisabledColor,
        UiButtonState.Pressed => PressedColor,
        UiButtonState.Highlighted => HighlightedColor,
        _ => NormalColor,
    };

    /// <summary>
    /// Clicks the button from code, as a mouse click at its centre would: through
    /// <see cref="OnPointerClick"/>, so a derived button's handling (a delay) applies too.
    /// </summary>
    public void Click()
    {
        var centre = Node.GetComponent<UiRect>()?.ScreenRect.Center ?? Vec2.Zero;
        OnPointerClick(new PointerEventData(PointerEventData.MouseId, centre, centre, Runtime.Time.FrameCount));
    }

    /// <summary>Raises <see cref="Clicked"/> when the button is live and interactable.</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !_interactable)
            return;
        Clicked?.Invoke();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointersInside++;
        ApplyTint();
        if (_pointersInside == 1 && _interactable && IsActiveAndEnabled)
            Hovered?.Invoke();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointersInside = Math.Max(0, _pointersInside - 1);
        ApplyTint();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        _pointersDown++;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pointersDown = Math.Max(0, _pointersDown - 1);
        ApplyTint();
    }

    protected internal override void OnCreate()
    {
        TargetGraphic ??= Node.GetComponent<UiGraphic>();
    }

    protected internal override void OnEnable() => ApplyTint();

    /// <summary>Forgets the pointers over it, so it comes back in its normal look.</summary>
    protected internal override void OnDisable()
    {
        _pointersInside = 0;
        _pointersDown = 0;
        ApplyTint();
    }

    private void ApplyTint()
    {
        if (TargetGraphic is not null)
            TargetGraphic.Tint = CurrentTint;
    }
}
