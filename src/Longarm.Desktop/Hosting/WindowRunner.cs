using Longarm.Desktop.Audio;
using Longarm.Desktop.Rendering;
using Longarm.Engine;
using Longarm.Engine.Audio;
using Longarm.Engine.Rendering;
using Longarm.Game.Settings;
using Raylib_cs;

namespace Longarm.Desktop.Hosting;

/// <summary>The windowed host: one engine frame per rendered frame, in real time, until the window closes.</summary>
internal static class WindowRunner
{
    public const string Title = "Longarm";
    public const int ExitNoDisplay = 3;

    public static int Run(GameSetup setup, DesktopOptions options)
    {
        if (!HasDisplay())
        {
            Console.Error.WriteLine("Longarm needs a display: none is set (DISPLAY / WAYLAND_DISPLAY). Run under xvfb-run, or use --headless.");
            return ExitNoDisplay;
        }
        // The fonts' plan is made and their glyphs rasterised while the window opens; their textures are made once it is open.
        var fonts = FontBake.StartFromContent(setup.ContentRoot, folders: null, mipmaps: true);
        // The window's libraries load on a worker meanwhile. Started after the start's other workers:
        // while a library loads, no thread can be made.
        NativePreload.Start();
        var dataDir = RuntimeFactory.DataFolderOf(options);
        var pending = new List<string>();
        // Read before the runtime exists (the window's size is needed first), then handed to it.
        var settings = SettingsStore.Load(dataDir, pending.Add);
        if (options.FullScreen is bool wanted)
            GameSettings.FullScreen.Set(settings, wanted);
        int width = GameSettings.WindowWidth.Get(settings), height = GameSettings.WindowHeight.Get(settings);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        var opening = WindowFit.Opening(width, height);
        Raylib.InitWindow(opening.Width, opening.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Longarm could not open its window (no usable display or GL driver).");
            return ExitNoDisplay;
        }
        int monitor = Raylib.GetCurrentMonitor();
        int monitorWidth = Raylib.GetMonitorWidth(monitor), monitorHeight = Raylib.GetMonitorHeight(monitor);
        var fit = WindowFit.ToMonitor(width, height, monitorWidth, monitorHeight);
        if (fit != (width, height))
            pending.Add($"The remembered window size {width}x{height} is larger than the screen ({monitorWidth}x{monitorHeight}); the window opens at {fit.Width}x{fit.Height}.");
        if (fit != opening)
            Raylib.SetWindowSize(fit.Width, fit.Height);
        (width, height) = fit;
        Raylib.SetExitKey(KeyboardKey.Null);
        var icon = AppIcon.ToImage(64);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
        Raylib.SetWindowMinSize(GameSettings.WindowWidth.Min, GameSettings.WindowHeight.Min);

        var windowed = (width, height);
        var session = new WindowSession(setup, options, settings, fonts);
        int exit;
        try
        {
            foreach (var line in pending.Concat(fonts.Warnings))
                session.Runtime.Log.Warning(line);
            // The full-screen setting is followed every frame: F11 and the settings screen both change it.
            exit = session.Loop(options, fullScreen =>
            {
                if (fullScreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
                    ToggleFullScreen(ref windowed);
            });
            if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
                windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            RememberWindow(settings, windowed);
        }
        finally
        {
            session.Dispose();
            Raylib.CloseWindow();
        }
        return exit;
    }

    private static void RememberWindow(SettingsStore settings, (int Width, int Height) windowed)
    {
        var w = GameSettings.WindowWidth;
        var h = GameSettings.WindowHeight;
        w.Set(settings, Math.Clamp(windowed.Width, w.Min, w.Max));
        h.Set(settings, Math.Clamp(windowed.Height, h.Min, h.Max));
    }

    private static void ToggleFullScreen(ref (int Width, int Height) windowed)
    {
        // Borderless full screen: real full-screen mode draws into a wrongly sized corner under some X servers.
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.ToggleBorderlessWindowed();
    }

    private static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }
}
