using Longarm.Engine;
using Longarm.Engine.Hosting;
using Longarm.Engine.Platform;

namespace Longarm.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Until the window lands this boots the engine headless, runs a second of frames and exits.
        var options = new RuntimeOptions
        {
            DataDirectory = DataFolder.Resolve(args),
            BuildList = [new SceneDefinition("Boot", _ => new SceneNode("Boot"))],
        };
        using var host = new HeadlessHost(options).Start();
        host.StepFrames(60);
        host.Runtime.Log.Info($"Longarm ran {host.Runtime.Time.FrameCount} frames headless.");
        return 0;
    }
}
