using Longarm.Engine;
using Longarm.Engine.Hosting;
using Longarm.Engine.Platform;

namespace Longarm.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Until the window lands this boots the game headless, runs three seconds of frames and exits.
        var options = new RuntimeOptions
        {
            DataDirectory = DataFolder.Resolve(args),
            BuildList = GameScenes.BuildList(),
            StartupAssemblies = GameScenes.StartupAssemblies,
        };
        using var host = new HeadlessHost(options).Start();
        host.StepSeconds(3f);
        host.Runtime.Log.Info($"Longarm ran {host.Runtime.Time.FrameCount} frames headless; scene {Services.Scene?.BuildIndex} is playing.");
        return 0;
    }
}
