using Longarm.Engine;
using Longarm.Engine.Audio;
using Longarm.Engine.Input;
using Longarm.Engine.Platform;
using Longarm.Engine.Rendering;
using Longarm.Engine.UI;
using Longarm.Game.Autoplay;

namespace Longarm.Desktop.Hosting;

/// <summary>Makes the runtime both hosts share, with the backends each brings.</summary>
internal static class RuntimeFactory
{
    public static string DataFolderOf(DesktopOptions options) =>
        options.DataDir ?? DataFolder.Resolve(Array.Empty<string>());

    public static GameRuntime Create(GameSetup setup, DesktopOptions options, IRenderBackend render, IAudioBackend audio, IHapticBackend haptics, IInputBackend input, string graphics = GraphicsInfo.None)
    {
        var runtime = new GameRuntime(new RuntimeOptions
        {
            BuildList = setup.BuildList,
            StartupAssemblies = setup.StartupAssemblies,
            ContentRoot = setup.ContentRoot,
            DataDirectory = DataFolderOf(options),
            LogToConsole = true,
            LogToFile = true,
            CollectGarbageOnSceneLoad = true,
        });
        var tail = new LogTail();
        runtime.Log.LineWritten += tail.Add;
        CrashReport.SetLogTail(tail);
        CrashReport.SetGraphics(graphics);
        runtime.Log.Info(BuildInfo.StartLine(graphics, DataFolderOf(options)));
        // Autoplay replaces the devices by scripted ones that the driver works, as a player's hand would.
        var scripted = options.Autoplay ? new ScriptedInputBackend { TouchSupported = false } : null;
        runtime.AddSystem(new InputSystem(scripted ?? input));
        runtime.AddSystem(new UiSystem());
        runtime.AddSystem(new RenderSystem(render));
        runtime.AddSystem(new AudioSystem(audio) { Mute = options.Mute });
        runtime.AddSystem(new HapticPlayer(haptics));
        runtime.AddSystem(AnalyticsSetup.Create(options, DataFolderOf(options), runtime));
        if (scripted is not null)
            runtime.AddSystem(new AutoplayDriver(scripted) { ContinueAfter = 2f, Visit = options.ShotWhen });
        // The game reads it at its first frame; a run without the option follows the device (or the saved choice).
        LanguageOverride.Requested = options.Language;
        // The run reads it with the save record: --level N plays as if the save said N.
        Storage.RequestedLevel = options.Level;
        setup.Configure?.Invoke(runtime);
        return runtime;
    }

    /// <summary>Checks --scene against the build list; null when fine, else the message.</summary>
    public static string? CheckScene(GameSetup setup, DesktopOptions options) =>
        options.Scene is int n && n >= setup.BuildList.Count
            ? $"--scene {n}: the build list has scenes 0 to {setup.BuildList.Count - 1}."
            : null;
}
