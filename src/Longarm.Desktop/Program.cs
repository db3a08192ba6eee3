using Longarm.Desktop.Demo;
using Longarm.Desktop.Hosting;

namespace Longarm.Desktop;

public static class Program
{
    public const int ExitUsage = 2;

    /// <summary>An unhandled error ended the run; a crash report names it.</summary>
    public const int ExitCrashed = 4;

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
        CrashReport.SetDataFolder(RuntimeFactory.DataFolderOf(options));
        return options.Headless ? HeadlessRunner.Run(setup, options) : WindowRunner.Run(setup, options);
    }
}
