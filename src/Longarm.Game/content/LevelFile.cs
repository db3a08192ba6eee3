using Longarm.Engine.Assets;

/// <summary>A level as a designer writes it under Content/levels/: for now a caption and a floor.</summary>
public sealed class LevelFile : DesignAsset
{
    /// <summary>The level's name, given to the scene's root node.</summary>
    public string Caption = "";

    public LevelFloor Floor = new();

    protected override void OnLoaded()
    {
        Caption ??= "";
        if (Floor is null)
            throw new AssetLoadException("Floor must be an object, not null.");
        if (!(Floor.Size.X > 0f && Floor.Size.Y > 0f && Floor.Size.Z > 0f))
            throw new AssetLoadException($"Floor.Size must be positive on every axis, found {Floor.Size}.");
    }
}
