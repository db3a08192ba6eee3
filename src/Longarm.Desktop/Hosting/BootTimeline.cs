using Longarm.Engine;

namespace Longarm.Desktop.Hosting;

/// <summary>
/// Logs, once, how long a windowed start took to reach each of its milestones, counted from the
/// process's start: the window open, the first frame of the splash, the level scene loaded, and the
/// first playable frame (the level uncovered).
/// </summary>
internal sealed class BootTimeline
{
    private readonly GameRuntime _runtime;
    private double _window = -1, _splash = -1, _level = -1;
    private bool _done;

    public BootTimeline(GameRuntime runtime) => _runtime = runtime;

    private static double Now => ProcessAge.Seconds;

    public void WindowOpen() => _window = Now;

    /// <summary>Called after each frame has been drawn.</summary>
    public void AfterFrame()
    {
        if (_done)
            return;
        int scene = Services.Scene?.BuildIndex ?? -1;
        if (_splash < 0 && scene == EngineConstants.SPLASH_LEVEL_INDEX)
            _splash = Now;
        if (_level < 0 && scene >= EngineConstants.START_LEVEL_INDEX)
            _level = Now;
        if (_level < 0 || Services.UI?.Transition is not TransitionController { TransitionImage.Enabled: false })
            return;
        _done = true;
        _runtime.Log.Info($"Boot timeline from the process's start: window {_window:0.00} s, first splash frame {_splash:0.00} s, " +
                          $"level loaded {_level:0.00} s, first playable frame {Now:0.00} s.");
    }
}
