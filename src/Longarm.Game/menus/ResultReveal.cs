using System.Collections;
using Longarm.Engine;
using Longarm.Engine.UI;

namespace Longarm.Game.Menus;

/// <summary>
/// Lets the end of a fight play before its result covers it: the result screen is shown at once, but
/// its contents (every child of its node: dimming, heading, buttons, coins) stay hidden for <see cref="Delay"/> seconds of real
/// time (the killing blow, its slow motion and the fall are seen) and then fade in; the buttons take
/// clicks only once the contents are fully shown.
/// </summary>
public sealed class ResultReveal : Component
{
    /// <summary>Real seconds from the screen being shown to its contents starting to appear.</summary>
    public float Delay = 1f;

    /// <summary>Real seconds the contents take to fade in.</summary>
    public float FadeTime = 0.35f;

    [NotCloned] private SceneNode[] _parts = [];
    [NotCloned] private UiGraphic[] _graphics = [];
    [NotCloned] private Rgba[] _colours = [];
    [NotCloned] private UiButton[] _buttons = [];

    /// <summary>True once the contents are fully shown and the buttons answer.</summary>
    public bool IsRevealed { get; private set; }

    /// <summary>Raised when the contents are fully shown.</summary>
    public event Action? Revealed;

    protected override void OnCreate()
    {
        _parts = Node.Children.ToArray();
        _graphics = _parts.SelectMany(p => p.GetComponentsInChildren<UiGraphic>(includeInactive: true)).ToArray();
        _colours = _graphics.Select(g => g.Color).ToArray();
        _buttons = _parts.SelectMany(p => p.GetComponentsInChildren<UiButton>(includeInactive: true)).ToArray();
    }

    protected override void OnEnable()
    {
        IsRevealed = false;
        ShowParts(false);
        StartTask(Reveal());
    }

    // Left half-faded by a hide in mid-reveal, the next showing would start from the wrong look.
    protected override void OnDisable()
    {
        SetAlpha(1f);
        SetButtons(true);
    }

    private IEnumerator Reveal()
    {
        yield return new WaitRealSeconds(Delay);
        SetButtons(false);
        SetAlpha(0f);
        ShowParts(true);
        float shown = 0f;
        while (shown < FadeTime)
        {
            yield return null;
            shown += Runtime.Time.RealDeltaTime;
            SetAlpha(Math.Clamp(shown / FadeTime, 0f, 1f));
        }
        SetAlpha(1f);
        SetButtons(true);
        IsRevealed = true;
        Revealed?.Invoke();
    }

    private void ShowParts(bool on)
    {
        foreach (var part in _parts)
            part.SetActive(on);
    }

    private void SetAlpha(float k)
    {
        for (int i = 0; i < _graphics.Length; i++)
        {
            var c = _colours[i];
            _graphics[i].Color = new Rgba(c.R, c.G, c.B, c.A * k);
        }
    }

    private void SetButtons(bool on)
    {
        foreach (var button in _buttons)
            button.Interactable = on;
    }
}
