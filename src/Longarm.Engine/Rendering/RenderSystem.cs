namespace Longarm.Engine.Rendering;

/// <summary>
/// Collects the scene's drawables into flat, batched draw lists each frame and hands them to the
/// backend: first the off-screen views asked for with RenderOnce, then the screen's view
/// from <see cref="ViewSource"/>. Drawables register themselves while enabled, so nothing walks the
/// hierarchy per frame.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    private Drawable[] _drawables = new Drawable[64];
    private int _drawableCount;
    private RenderView[] _pending = new RenderView[4];
    private int _pendingCount;
    private readonly DrawList _offscreenList = new();

    public RenderSystem(IRenderBackend backend)
    {
        Backend = backend ?? throw new ArgumentNullException(nameof(backend));
    }

    protected override void OnAttached() => ViewSource ??= new CameraViews(Runtime);

    public IRenderBackend Backend { get; }

    public RenderSettings Settings { get; } = new();

    /// <summary>Where the screen's view comes from (the main camera); without one only the sky is drawn.</summary>
    public IRenderViewSource? ViewSource { get; set; }

    /// <summary>What the screen's view drew in the last frame.</summary>
    public DrawList MainList { get; } = new();

    /// <summary>The screen's view in the last frame, if there was one.</summary>
    public RenderView? LastMainView { get; private set; }

    /// <summary>Raised after the 3D views, before the frame is shown: overlays such as the UI draw here.</summary>
    public event Action<RenderSystem>? Overlay;

    public int DrawableCount => _drawableCount;

    public ReadOnlySpan<Drawable> Drawables => _drawables.AsSpan(0, _drawableCount);

    /// <summary>Renders the view into its target once, in this frame's render (a released target is skipped).</summary>
    public void RenderOnce(in RenderView view)
    {
        if (view.Target is null)
            throw new ArgumentException("An on-demand render needs a target texture.", nameof(view));
        if (_pendingCount == _pending.Length)
            Array.Resize(ref _pending, _pending.Length * 2);
        _pending[_pendingCount++] = view;
    }

    /// <summary>Makes a camera render once into a texture this frame (an on-demand render, as a render box asks).</summary>
    public void RenderOnce(Cameras.Camera camera, OffscreenTexture target, uint cullingMask = uint.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(target);
        RenderOnce(CameraViews.ViewOf(camera, (float)target.Width / target.Height, target, cullingMask));
    }

    internal void Register(Drawable d)
    {
        if (d.RenderIndex >= 0)
            return;
        if (_drawableCount == _drawables.Length)
            Array.Resize(ref _drawables, _drawables.Length * 2);
        d.RenderIndex = _drawableCount;
        _drawables[_drawableCount++] = d;
    }

    internal void Unregister(Drawable d)
    {
        int i = d.RenderIndex;
        if (i < 0 || i >= _drawableCount || _drawables[i] != d)
            return;
        var last = _drawables[--_drawableCount];
        _drawables[i] = last;
        last.RenderIndex = i;
        _drawables[_drawableCount] = null!;
        d.RenderIndex = -1;
    }

    protected internal override void OnRender()
    {
        var platform = Runtime.Platform;
        int w = platform.ScreenWidth, h = platform.ScreenHeight;
        Backend.BeginFrame(Settings, w, h);
        // The frame is closed whatever fails inside it: a window host polls its input as a frame ends.
        try
        {
            DrawFrame(w, h);
        }
        finally
        {
            Backend.EndFrame();
        }
    }

    /// <summary>A renderer keeps drawing after a failure: the window must stay alive to show the fault.</summary>
    protected internal override bool RunsOnAfterFailure => true;

    private void DrawFrame(int w, int h)
    {
        bool collect = Backend.NeedsDrawLists;
        for (int i = 0; i < _pendingCount; i++)
        {
            ref readonly var view = ref _pending[i];
            if (view.Target!.IsReleased)
                continue;
            if (collect)
                _offscreenList.Collect(Drawables, view, Effects.ParticleEmitter.LiveEmitters(Runtime));
            Backend.DrawView(view, _offscreenList);
            view.Target.RenderCount++;
        }
        Array.Clear(_pending, 0, _pendingCount);
        _pendingCount = 0;

        if (ViewSource is not null && ViewSource.TryGetMainView(w, h, out var main))
        {
            LastMainView = main;
            if (collect)
                MainList.Collect(Drawables, main, Effects.ParticleEmitter.LiveEmitters(Runtime));
        }
        else
        {
            // Nothing to look through: the screen still gets its sky so it is never left stale.
            LastMainView = null;
            MainList.Clear();
            main = RenderView.LookAt(Vec3.Zero, -Vec3.UnitZ, 60f, (float)w / h);
        }
        Backend.DrawView(main, MainList);
        // A failing overlay must not leave the backend's frame open.
        try
        {
            Overlay?.Invoke(this);
        }
        catch (Exception e) when (!Runtime.Options.RethrowHookExceptions)
        {
            Runtime.Log.Exception(e, "render overlay");
        }
    }

    public override void Dispose() => Backend.Dispose();
}
