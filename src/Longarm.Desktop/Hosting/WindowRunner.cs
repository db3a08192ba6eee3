using Longarm.Desktop.Audio;
using Longarm.Desktop.Rendering;
using Longarm.Engine;
using Longarm.Engine.Audio;
using Longarm.Engine.Rendering;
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
        var dataDir = RuntimeFactory.DataFolderOf(options);
        var pending = new List<string>();
        var settings = WindowSettings.Load(dataDir, pending.Add);
        bool fullScreen = options.FullScreen ?? settings.FullScreen;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(settings.Width, settings.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Longarm could not open its window (no usable display or GL driver).");
            return ExitNoDisplay;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        var icon = AppIcon.ToImage(64);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
        Raylib.SetWindowMinSize(WindowSettings.MinSize, WindowSettings.MinSize * 9 / 16);

        var windowed = (settings.Width, settings.Height);
        var session = new WindowSession(setup, options);
        int exit;
        try
        {
            foreach (var line in pending)
                session.Runtime.Log.Warning(line);
            if (fullScreen)
                ToggleFullScreen(ref windowed);
            exit = session.Loop(options, () => ToggleFullScreen(ref windowed));
            settings = settings with { Width = windowed.Width, Height = windowed.Height, FullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) };
            if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
                settings = settings with { Width = Raylib.GetScreenWidth(), Height = Raylib.GetScreenHeight() };
            settings.Save(dataDir, session.Runtime.Log.Warning);
        }
        finally
        {
            session.Dispose();
            Raylib.CloseWindow();
        }
        return exit;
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
