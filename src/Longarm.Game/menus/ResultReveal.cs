using Longarm.Engine;
using Longarm.Engine.UI;

namespace Longarm.Game.Menus;

/// <summary>
/// Lets the end of a fight play before its result covers it: the result screen is shown at once, but
/// its contents (every child of its node: dimming, heading, buttons, coins) stay hidden for <see cref="Delay"/> seconds of real
/// time (the killing blow, its slow motion and the fall are seen) and then fade in; the buttons take
/// clicks only once the contents are fully shown.
/// </summary>
/// <remarks>
/// The routine, its task and its wait are made with the screen, and the contents come alive then too
/// (switched on and straight off again, with room kept for them in the frame lists): the frame that
/// declares a result, and those of the reveal after it, make nothing.
/// </remarks>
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
    [NotCloned] private RevealRoutine _routine = null!;
    [NotCloned] private TimedTask? _task;
    [NotCloned] private WaitRealSeconds? _wait;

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
        _routine = new RevealRoutine(this);
        _task = ReadyTask(_routine);
        WaitRealSeconds.Reuse(ref _wait, Delay);
        // The contents' components are made now, not at the reveal; the showing below hides them again.
        foreach (var part in _parts)
        {
            if (!part.ActiveSelf)
                continue;
            part.SetActive(false);
            part.SetActive(true);
        }
        Runtime.KeepHookRoom(Node);
    }

    protected override void OnEnable()
    {
        IsRevealed = false;
        ShowParts(false);
        RestartTask(ref _task, _routine);
    }

    // Left half-faded by a hide in mid-reveal, the next showing would start from the wrong look.
    protected override void OnDisable()
    {
        SetAlpha(1f);
        SetButtons(true);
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

    // The wait, then the contents shown transparent and faded in over FadeTime of real time, a step a frame.
    private sealed class RevealRoutine(ResultReveal reveal) : StepRoutine
    {
        private float _shown;

        protected override bool Step(int step, out object? wait)
        {
            wait = null;
            if (step == 0)
            {
                wait = WaitRealSeconds.Reuse(ref reveal._wait, reveal.Delay);
                return true;
            }
            if (step == 1)
            {
                reveal.SetButtons(false);
                reveal.SetAlpha(0f);
                reveal.ShowParts(true);
                _shown = 0f;
            }
            else
            {
                _shown += reveal.Runtime.Time.RealDeltaTime;
                reveal.SetAlpha(Math.Clamp(_shown / reveal.FadeTime, 0f, 1f));
            }
            if (_shown < reveal.FadeTime)
                return true;
            reveal.SetAlpha(1f);
            reveal.SetButtons(true);
            reveal.IsRevealed = true;
            reveal.Revealed?.Invoke();
            return false;
        }
    }
}
