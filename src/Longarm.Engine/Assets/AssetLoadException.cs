namespace Longarm.Engine.Assets;

/// <summary>A data file that is missing, outside the content folder, or not what it should be.</summary>
public sealed class AssetLoadException(string message, Exception? inner = null) : Exception(message, inner)
{
}
