namespace Longarm.Engine.Assets;

/// <summary>Asset loading by resource path, on the current runtime.</summary>
public static class Resources
{
    /// <inheritdoc cref="AssetStore.Load{T}"/>
    public static T? Load<T>(string path) where T : DesignAsset => GameRuntime.Current.Assets.Load<T>(path);

    /// <inheritdoc cref="AssetStore.Unload"/>
    public static void Unload(DesignAsset asset) => GameRuntime.Current.Assets.Unload(asset);
}
