using Longarm.Desktop.Demo;
using Longarm.Desktop.Hosting;

namespace Longarm.Desktop;

public static class Program
{
    public const int ExitUsage = 2;

    public static int Main(string[] args)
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
        var setup = options.Demo ? DemoScene.Setup() : GameSetups.Game();
        if (RuntimeFactory.CheckLevel(setup, options) is { } levelError)
        {
            Console.Error.WriteLine(levelError);
            return ExitUsage;
        }
        return options.Headless ? HeadlessRunner.Run(setup, options) : WindowRunner.Run(setup, options);
    }
}
