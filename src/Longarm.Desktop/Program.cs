using Longarm.Desktop.Demo;
using Longarm.Desktop.Hosting;
using Longarm.Engine.Platform;

namespace Longarm.Desktop;

public static class Program
{
    public const int ExitUsage = 2;

    /// <summary>An unhandled error ended the run; a crash report names it.</summary>
    public const int ExitCrashed = 4;

    /// <summary>Another copy of the game is running on the same data folder.</summary>
    public const int ExitDataFolderInUse = 5;

    public static int Main(string[] args)
    {
        CrashReport.Install(args);
        try
        {
            return Run(args);
        }
        // A filter runs before the stack unwinds, so the window is still open to show the notice.
        catch (Exception e) when (CrashReport.Report(e))
        {
            return ExitCrashed;
        }
    }

    private static int Run(string[] args)
    {
        var options = DesktopOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("Run with --help for the options.");
            return ExitUsage;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine(BuildInfo.VersionLine);
            return 0;
        }
        if (options.WriteIcon is { } iconPath)
            return AppIcon.Export(iconPath, 256) ? 0 : 1;
        var setup = options.Demo ? DemoScene.Setup() : GameSetups.Game();
        if (RuntimeFactory.CheckScene(setup, options) is { } sceneError)
        {
            Console.Error.WriteLine(sceneError);
            return ExitUsage;
        }
        var dataFolder = RuntimeFactory.DataFolderOf(options);
        // Taken before the window opens and before anything in the folder is written; held to the end.
        using var folderLock = DataFolderLock.TryAcquire(dataFolder, out var lockProblem, out bool inUse);
        if (folderLock is null && inUse)
        {
            Console.Error.WriteLine($"Longarm is already running: {lockProblem}. Close that copy, or give this one its own --data-dir.");
            return ExitDataFolderInUse;
        }
        if (folderLock is null)
            Console.Error.WriteLine($"[warn] {lockProblem}; the game runs without keeping a second copy out.");
        foreach (var file in folderLock?.RemovedTemporaries ?? [])
            Console.WriteLine($"Removed {file}, left by a run that ended while writing it.");
        CrashReport.SetDataFolder(dataFolder);
        setup.StartEarly?.Invoke();
        return options.Headless ? HeadlessRunner.Run(setup, options) : WindowRunner.Run(setup, options);
    }
}
