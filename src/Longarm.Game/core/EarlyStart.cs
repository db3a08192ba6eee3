using Longarm.Engine;
using Longarm.Engine.Assets;

namespace Longarm.Game.Scenes;

/// <summary>
/// Start-up work that needs no runtime, begun on workers by a host as soon as it knows it will run the
/// game (before its window opens): the sound set's synthesis, the serializer's descriptions of the
/// asset types and the copiers that cloning uses for the component types, which the first scenes would
/// otherwise build as they read and clone. None of it runs game code; the runtime, when it comes, only
/// picks up what is ready.
/// </summary>
public static class EarlyStart
{
    public static void Begin(string contentRoot)
    {
        SoundBank.StartEarly(contentRoot);
        Task.Run(() => Prepare(SceneNode.PrepareCloning));
        Task.Run(() => Prepare(AssetJson.Prepare));
    }

    private static void Prepare(Action<IEnumerable<System.Reflection.Assembly>> prepare)
    {
        try
        {
            prepare([typeof(DesignAsset).Assembly, typeof(EarlyStart).Assembly]);
        }
        catch (Exception e) when (e is System.Reflection.ReflectionTypeLoadException or NotSupportedException or InvalidOperationException)
        {
            // Only a head start: the first read of each asset builds what is missing.
        }
    }
}
