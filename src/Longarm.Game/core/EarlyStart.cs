using Longarm.Engine;
using Longarm.Engine.Assets;

namespace Longarm.Game.Scenes;

/// <summary>
/// Start-up work that needs no runtime, begun on workers by a host as soon as it knows it will run the
/// game (before its window opens): the sound set's synthesis, the serializer's descriptions of the
/// asset types, and the component types' hooks and clone copiers, which the first scenes would
/// otherwise build as they read, add and clone. None of it runs game code; the runtime, when it comes, only
/// picks up what is ready.
/// </summary>
public static class EarlyStart
{
    public static void Begin(string contentRoot)
    {
        SoundBank.StartEarly(contentRoot);
        Task.Run(() => Prepare(SceneNode.PrepareComponentTypes));
        Task.Run(() => Prepare(AssetJson.Prepare));
    }

    private static void Prepare(Action<IEnumerable<System.Reflection.Assembly>> prepare)
    {
        try
        {
            prepare([typeof(DesignAsset).Assembly, typeof(EarlyStart).Assembly]);
        }
        catch (Exception)
        {
            // Only a head start, so nothing it meets matters here: the first read of an asset or clone
            // of a component builds what is missing and reports any fault where it happens.
        }
    }
}
