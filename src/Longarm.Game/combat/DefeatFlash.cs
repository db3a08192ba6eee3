using Longarm.Engine;
using Longarm.Engine.UI;
using Longarm.Game.Prefabs;

/// <summary>
/// The red flash over the whole screen at the strike that loses the level: at its strongest at once,
/// fading out in real time (the defeat's slow motion must not stretch it), then hidden.
/// </summary>
/// <remarks>
/// A level makes its flash, hidden, as it loads (<see cref="Make"/>), with the routine and the task
/// that fade it: the losing strike's frame only shows it.
/// </remarks>
public sealed class DefeatFlash : Component
{
    /// <summary>The flash's node's name, a root of the level's scene.</summary>
    public const string NODE_NAME = "DefeatFlash";

    private UiImage _image = null!;
    private Rgba _colour;
    private float _seconds = 0.7f;
    [NotCloned] private FadeRoutine _fade = null!;
    [NotCloned] private TimedTask? _task;
    [NotCloned] private bool _woken;

    /// <summary>Current strength, 1 at the strike down to 0.</summary>
    public float Strength { get; private set; }

    /// <summary>Makes a flash, hidden, in the scene being built (or the current one) until <see cref="Play"/>.</summary>
    public static DefeatFlash Make(ImpactLook look)
    {
        var node = new SceneNode(NODE_NAME);
        node.AddComponent<UiRect>().Stretch();
        // Over the game's screens, under nothing: it lasts less than a second.
        node.AddComponent<UiCanvas>().SortingOrder = 100;
        var image = UiBuilder.Image(UiBuilder.Stretched(node, "Red"), look.DefeatFlash, catchesPointer: false);
        var flash = node.AddComponent<DefeatFlash>();
        flash._image = image;
        flash._colour = look.DefeatFlash;
        flash._seconds = look.DefeatFlashSeconds;
        flash._fade = new FadeRoutine(flash);
        flash._task = flash.ReadyTask(flash._fade);
        node.SetActive(false);
        node.Runtime.KeepHookRoom(node);
        return flash;
    }

    /// <summary>
    /// Brings the hidden flash's parts alive once, switched on and straight off before anything is drawn,
    /// so that its showing makes nothing. For a loaded scene (a scene being built wakes nothing).
    /// </summary>
    public void Wake()
    {
        if (_woken || Node.ActiveSelf)
            return;
        _woken = true;
        Runtime.WakeHidden(Node);
    }

    /// <summary>Shows the flash at full strength and fades it out from the next frame on.</summary>
    public void Play()
    {
        Strength = 0f;
        _image.Color = _colour;
        Node.SetActive(true);
        RestartTask(ref _task, _fade);
    }

    // A frame's pause first, as the flash's first frame comes after the strike's; then a step a frame.
    private sealed class FadeRoutine(DefeatFlash flash) : StepRoutine
    {
        private float _start;

        protected override bool Step(int step, out object? wait)
        {
            wait = null;
            if (step == 0)
                return true;
            var time = flash.Runtime.Time;
            if (step == 1)
                _start = time.RealTime;
            float t = Math.Clamp((time.RealTime - _start) / flash._seconds, 0f, 1f);
            // Quick at first, then easing out: the flash reads as a hit, not a fade.
            flash.Strength = (1f - t) * (1f - t);
            flash._image.Color = flash._colour with { A = flash._colour.A * flash.Strength };
            if (t < 1f)
                return true;
            flash.Node.SetActive(false);
            return false;
        }
    }
}
