using Longarm.Engine.Assets;

/// <summary>Base of every configuration asset.</summary>
public abstract class Config : DesignAsset
{
}
