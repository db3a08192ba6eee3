/*
 * Checks when a method marked RuntimeStartup runs in relation to scene creation and first frames.
 * The hook is static and takes no arguments, so the test hands it a list through a static field,
 * starts a host over this assembly and compares the order of the entries.
 */
using Longarm.Engine.Tests.Support;

namespace Longarm.Engine.Tests.Core;

public sealed class StartupHookTests
{
    private static List<string>? _journal;

    [RuntimeStartup]
    private static void AfterFirstScene()
    {
        // Without a list the hook does nothing, so a host that another test starts over this
        // assembly gets no extra scene.
        if (_journal is null)
            return;
        _journal.Add("hook");
        GameRuntime.Current.Scenes.LoadScene(1);
    }

    [Fact]
    public void Hook_RunsAfterTheFirstSceneIsCreated_AndBeforeItsFirstFrame()
    {
        var journal = new List<string>();
        _journal = journal;
        try
        {
            void Build(string name) => new SceneNode(name).AddComponent<Recorder>().Journal = journal;
            var list = new[]
            {
                new SceneDefinition("Boot", _ =>
                {
                    var n = new SceneNode("Boot");
                    n.AddComponent<Recorder>().Journal = journal;
                }),
                new SceneDefinition("Services", _ => Build("Services")),
            };
            using var host = TestEngine.Host(list, [typeof(StartupHookTests).Assembly]);
            host.Start();
            host.Step();
            // Both kinds of entry end in "Frame", so the filter drops the recurring ones and lets
            // "FirstFrame" back in.
            Assert.Equal(
                ["Boot.Create", "Boot.Enable", "hook", "Services.Create", "Services.Enable", "Boot.FirstFrame", "Services.FirstFrame"],
                journal.Where(j => !j.EndsWith("Frame") || j.EndsWith("FirstFrame") || j == "hook"));
        }
        finally
        {
            _journal = null;
        }
    }
}
