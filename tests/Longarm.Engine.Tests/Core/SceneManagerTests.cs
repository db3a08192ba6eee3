/*
 * Checks loading and unloading of scenes by their index in the list given to the host. LoadScene
 * and UnloadScene finish before they return, while the async forms return an operation that
 * completes in a later frame. The first scene is active after Start and stays so through an
 * additive load. Journals, scene counts and logged frame numbers show when each part happened.
 */
using System.Collections;
using Longarm.Engine.Tests.Support;

namespace Longarm.Engine.Tests.Core;

public sealed class SceneManagerTests
{
    /// <summary>
    /// The root is named after its scene, so Level gives LevelRoot and its journal entries start
    /// with that name.
    /// </summary>
    private static SceneDefinition Def(string name) => new(name, _ => new SceneNode(name + "Root").AddComponent<Recorder>());

    [Fact]
    public void AdditiveLoadAndUnload_Immediate()
    {
        using var host = TestEngine.Host(Def("Boot"), Def("Level"));
        host.Start();
        var scenes = host.Runtime.Scenes;
        var level = scenes.LoadScene(1);
        Assert.Equal(2, scenes.SceneCount);
        var rec = level.FindRoot("LevelRoot")!.GetComponent<Recorder>()!;
        Assert.Equal(["LevelRoot.Create", "LevelRoot.Enable"], rec.Journal);
        Assert.Equal("Boot", scenes.ActiveScene!.Name);

        // New nodes go to the active scene, so Spawned belongs to Level and is destroyed with it.
        scenes.SetActiveScene(level);
        var made = new SceneNode("Spawned");
        Assert.Same(level, made.Scene);

        scenes.UnloadScene(level);
        Assert.Equal(1, scenes.SceneCount);
        Assert.Equal(["LevelRoot.Create", "LevelRoot.Enable", "LevelRoot.Disable", "LevelRoot.Destroy"], rec.Journal);
        Assert.True(made.IsDestroyed);
        // The unloaded scene was the active one, so the role passes to the scene that is left.
        Assert.Equal("Boot", scenes.ActiveScene!.Name);
    }

    private sealed class Loader : Component
    {
        public readonly List<string> Log = new();

        /// <summary>
        /// Meant to run as a task. It waits for the load by yielding the operation and for the
        /// unload by polling IsDone, logging the frame number at each stage.
        /// </summary>
        public IEnumerator LoadThenUnload()
        {
            var scenes = Runtime.Scenes;
            var op = scenes.LoadSceneAsync(1);
            Log.Add($"requested f{Runtime.Time.FrameCount} done={op.IsDone}");
            yield return op;
            Log.Add($"loaded f{Runtime.Time.FrameCount} count={scenes.SceneCount}");
            var un = scenes.UnloadSceneAsync(op.Scene!);
            // Asking for the unload does not end the scene yet; it is still loaded in the same
            // frame.
            Assert.True(op.Scene!.IsLoaded);
            while (!un.IsDone)
                yield return null;
            Log.Add($"unloaded f{Runtime.Time.FrameCount} count={scenes.SceneCount}");
        }
    }

    [Fact]
    public void SpreadLoadAndUnload_CompleteInLaterFrames()
    {
        using var host = TestEngine.Host(Def("Boot"), Def("Level"));
        host.Start();
        var loader = new SceneNode("Loader").AddComponent<Loader>();
        // One frame first, so the counter stands at 1 when StartTask runs the routine up to its
        // first yield.
        host.Step();
        loader.StartTask(loader.LoadThenUnload());
        host.StepFrames(4);
        Assert.Equal(["requested f1 done=False", "loaded f2 count=2", "unloaded f3 count=1"], loader.Log);
    }

    [Fact]
    public void SingleLoad_ReplacesEveryLoadedScene()
    {
        using var host = TestEngine.Host(Def("Boot"), Def("Level"));
        host.Start();
        var boot = host.Runtime.Scenes.ActiveScene!;
        var level = host.Runtime.Scenes.LoadScene(1, SceneLoadMode.Single);
        Assert.False(boot.IsLoaded);
        Assert.Equal(1, host.Runtime.Scenes.SceneCount);
        Assert.Same(level, host.Runtime.Scenes.ActiveScene);
    }

    [Fact]
    public void LoadingOutsideTheBuildList_IsRefused()
    {
        using var host = TestEngine.Host(Def("Boot"));
        host.Start();
        // With one definition, 0 is the only valid index. The async form also throws at the call
        // and not through its operation.
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Runtime.Scenes.LoadScene(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Runtime.Scenes.LoadSceneAsync(-1));
    }
}
