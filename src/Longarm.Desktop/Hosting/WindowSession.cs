using Longarm.Desktop.Audio;
using Longarm.Desktop.Input;
using Longarm.Desktop.Rendering;
using Longarm.Engine;
using Longarm.Engine.Audio;
using Longarm.Engine.Rendering;
using Longarm.Game.Menus;
using Longarm.Game.Settings;
using Raylib_cs;

namespace Longarm.Desktop.Hosting;

/// <summary>Everything that lives while the window is open: the runtime, its raylib backends, fonts and overlays.</summary>
internal sealed class WindowSession : IDisposable
{
    private readonly RaylibRenderer _renderer;
    private readonly FontSet _fonts;
    private readonly DebugOverlay _debug;
    private readonly NavDebugView _nav;
    private readonly ShadowBudget _budget;
    private readonly int? _fixedShadows;
    private readonly RaylibInputBackend _input;
    private readonly FramePacer _pacer;
    private readonly ScreenshotKey _screenshots;
    private readonly BootTimeline _boot;

    // LONGARM_OVERLAY=1 shows the overlay for one run without changing the saved setting.
    private readonly bool _overlayForced = Environment.GetEnvironmentVariable("LONGARM_OVERLAY") == "1";

    public WindowSession(GameSetup setup, DesktopOptions options, SettingsStore settings, FontBake fonts)
    {
        var early = new List<string>();
        var raw = X11RawButtons.TryOpen(Environment.GetEnvironmentVariable("DISPLAY"), out var noRaw);
        early.Add(raw is not null ? "Clicks shorter than a poll are read from the X server's raw button events." : $"Clicks shorter than a poll may be missed: {noRaw}.");
        _input = new RaylibInputBackend(raw);
        _renderer = new RaylibRenderer(early.Add);
        var device = new RaylibAudioBackend(early.Add);
        IAudioBackend audio = device;
        // The recorder hears what the device plays; a file that cannot be made is said, and play goes on.
        if (options.AudioOut is { } wav)
        {
            if (AudioOut.Open(wav, out var error) is { } recorder)
                audio = new RecordingAudioBackend(audio, recorder);
            else
                early.Add(error!);
        }
        Runtime = RuntimeFactory.Create(setup, options, _renderer, audio, new NullHapticBackend(), _input, GraphicsInfo.Describe());
        SettingsStore.Adopt(settings);
        foreach (var line in early)
            Runtime.Log.Info(line);
        Runtime.Platform.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _fonts = new FontSet(Runtime.Log.Info, fonts);
        Painter = new UiPainter(_fonts, _renderer.Textures);
        Render = Runtime.GetSystem<RenderSystem>()!;
        Audio = Runtime.GetSystem<AudioSystem>()!;
        _debug = new DebugOverlay(Runtime, _renderer, Painter);
        _nav = new NavDebugView(Runtime);
        _budget = new ShadowBudget(Runtime.Log.Info);
        // For looking at one shadow level whatever the frame rate: LONGARM_SHADOWS=full, reduced or off.
        _fixedShadows = Environment.GetEnvironmentVariable("LONGARM_SHADOWS") switch
        {
            "full" => ShadowBudget.Full,
            "reduced" => ShadowBudget.Reduced,
            "off" => ShadowBudget.Off,
            _ => null,
        };
        _renderer.ShadowLevel = _fixedShadows ?? ShadowBudget.Full;
        _pacer = new FramePacer(_input.Sample);
        ApplyFrameRate(Runtime.Platform.TargetFrameRate);
        Runtime.Platform.TargetFrameRateChanged += ApplyFrameRate;
        Runtime.Log.Info($"Longarm ({setup.Name}) in a {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} window; audio {(device.IsAvailable ? "on" : "silent")}{(options.AudioOut is { } recorded ? $", mixed into {recorded}" : "")}.");
        _boot = new BootTimeline(Runtime);
        _boot.WindowOpen();
        Runtime.Start(options.Scene ?? 0);
        var ui = new UiRenderer(Painter, setup.ContentRoot, Runtime.Log.Warning);
        Render.Overlay += ui.Draw;
        Render.Overlay += _nav.Draw;
        Render.Overlay += _debug.Draw;
        _screenshots = new ScreenshotKey(RuntimeFactory.DataFolderOf(options), Runtime, Painter);
        Render.Overlay += _screenshots.DrawNotice;
    }

    public GameRuntime Runtime { get; }

    public RenderSystem Render { get; }

    public AudioSystem Audio { get; }

    public UiPainter Painter { get; }

    /// <summary>Runs frames until the window closes or the frame limit is reached; returns the exit code.</summary>
    /// <param name="applyFullScreen">Called every frame with the full-screen setting, for the window to follow.</param>
    public int Loop(DesktopOptions options, Action<bool> applyFullScreen)
    {
        int frames = 0, settled = 0;
        bool focused = true;
        // A frame's real length runs from the previous frame's start to its own; the first one's from the
        // process's start, so the work of starting is the frame before it (a fade that begins in the first
        // frame has that time behind it already, as it would after any long frame).
        long frameStart = ProcessAge.Start;
        while (!Raylib.WindowShouldClose() && !Runtime.Platform.QuitRequested)
        {
            long workStart = System.Diagnostics.Stopwatch.GetTimestamp();
            float realDelta = (float)System.Diagnostics.Stopwatch.GetElapsedTime(frameStart, workStart).TotalSeconds;
            frameStart = workStart;
            PassMenuKeys(ref focused);
            if (_input.TakeKey(KeyboardKey.F11))
                GameSettings.FullScreen.Set(!GameSettings.FullScreen.Value);
            applyFullScreen(GameSettings.FullScreen.Value);
            if (_input.TakeKey(KeyboardKey.M))
            {
                // The game's audio service keeps the mute (and remembers it); without one, the host's flag.
                bool mute = GameSounds.ToggleMute() ?? (Audio.Mute = !Audio.Mute);
                Runtime.Log.Info(mute ? "Sound off." : "Sound on.");
            }
            if (_input.TakeKey(KeyboardKey.F3))
                GameSettings.FrameTimeOverlay.Set(!GameSettings.FrameTimeOverlay.Value);
            _debug.Visible = _overlayForced || GameSettings.FrameTimeOverlay.Value;
            if (_input.TakeKey(KeyboardKey.F4))
                _nav.Visible = !_nav.Visible;
            Runtime.Platform.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

            // A fixed step makes a scripted run show the same moment at the same frame, however busy the machine.
            Runtime.Step(options.FixedStep ? HeadlessRunner.FrameDelta : realDelta);
            _input.Sample(); // the poll that ended the frame's drawing
            frames++;
            _boot.AfterFrame();
            float work = (float)System.Diagnostics.Stopwatch.GetElapsedTime(workStart).TotalSeconds;
            if (options.CrashTest)
                throw new CrashTestException();
            // After the frame ended, so the picture holds the whole frame.
            if (_input.TakeKey(KeyboardKey.F12))
                _screenshots.Take();
            if (_fixedShadows is null && _budget.Frame(Raylib.GetFrameTime(), work, Runtime.Platform.TargetFrameRate))
                _renderer.ShadowLevel = _budget.Level;
            if (options.ShotWhen is { } moment && options.Screenshot is { } shot)
            {
                // A few frames at the moment first, so a fade or a burst has got going.
                settled = ShotMoments.Reached(moment) ? settled + 1 : 0;
                if (settled >= (ShotMoments.IsFleeting(moment) ? 2 : ShotSettleFrames))
                    return Screenshot.Save(shot, Runtime.Log) ? 0 : 1;
            }
            if (options.Frames is int limit && frames >= limit)
            {
                if (options.ShotWhen is { } missed)
                {
                    Runtime.Log.Error($"The run never got to \"{missed}\" within {limit} frames; no screenshot was written.");
                    return 1;
                }
                if (options.Screenshot is { } file && !Screenshot.Save(file, Runtime.Log))
                    return 1;
                break;
            }
            _pacer.WaitForNextFrame();
        }
        Runtime.Log.Info($"Longarm closed after {frames} frames.");
        return 0;
    }

    // Frames a menu moment must hold before the picture (a burst, a hit's hold or a flash is caught after two).
    private const int ShotSettleFrames = 20;

    // Enter and Esc drive the menus; losing the window's focus pauses a fight.
    private void PassMenuKeys(ref bool focused)
    {
        var menus = GameMenus.Instance;
        if (_input.TakeKey(KeyboardKey.Enter) | _input.TakeKey(KeyboardKey.KpEnter))
            menus?.OnKey(MenuKey.Confirm);
        if (_input.TakeKey(KeyboardKey.Escape))
            menus?.OnKey(MenuKey.Back);
        bool now = Raylib.IsWindowFocused();
        if (focused && !now)
            menus?.OnFocusLost();
        focused = now;
    }

    private void ApplyFrameRate(int fps) => _pacer.TargetFps = fps;

    public void Dispose()
    {
        Runtime.Platform.TargetFrameRateChanged -= ApplyFrameRate;
        Runtime.Dispose();   // disposes the render and audio systems and their backends
        _fonts.Dispose();
        _input.Dispose();
    }
}
