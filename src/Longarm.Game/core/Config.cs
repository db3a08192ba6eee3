using Longarm.Engine.Assets;

namespace Longarm.Game;

/// <summary>Base of every configuration asset.</summary>
public abstract class Config : DesignAsset
{
}
