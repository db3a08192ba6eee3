using System.Reflection;
using Longarm.Engine.Hosting;

namespace Longarm.Engine.Tests.Support;

/// <summary>Fresh headless runtimes for tests: quiet log, no files, hook exceptions surface.</summary>
internal static class TestEngine
{
    public static HeadlessHost Host(params SceneDefinition[] buildList) => Host(buildList, []);

    public static HeadlessHost Host(SceneDefinition[] buildList, Assembly[] startup, float fixedDelta = 0.02f)
    {
        var host = new HeadlessHost(new RuntimeOptions
        {
            BuildList = buildList.Length > 0 ? buildList : [new SceneDefinition("Empty", _ => { })],
            StartupAssemblies = startup,
            LogToConsole = false,
            LogToFile = false,
            RethrowHookExceptions = true,
            RandomSeed = 1,
            DataDirectory = Path.Combine(Path.GetTempPath(), "longarm-tests"),
        });
        host.Runtime.Time.FixedDeltaTime = fixedDelta;
        return host;
    }

    /// <summary>A started host whose single scene is built by the given action.</summary>
    public static HeadlessHost Started(Action<Scene> build, float fixedDelta = 0.02f)
    {
        var host = Host([new SceneDefinition("Test", build)], [], fixedDelta);
        host.Start();
        return host;
    }
}
