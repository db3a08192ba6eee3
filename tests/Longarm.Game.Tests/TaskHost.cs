using System.Collections;
using Longarm.Engine;

namespace Longarm.Game.Tests;

/// <summary>A bare component that owns tasks a test starts, as a level list or a button would.</summary>
internal sealed class TaskHost : Component
{
    /// <summary>A host in the services scene, so that it outlives every scene change.</summary>
    public static TaskHost Create()
    {
        var node = new SceneNode("TaskHost");
        var services = GameRuntime.Current.Scenes.GetSceneByBuildIndex(EngineConstants.SERVICES_LEVEL_INDEX);
        if (services is not null)
            node.SetParent(services.RootNodes[0], keepWorldPose: false);
        return node.AddComponent<TaskHost>();
    }

    public TimedTask Run(IEnumerator routine) => StartTask(routine);
}
