namespace Longarm.Engine.Platform;

/// <summary>A runtime asked to lock its data folder found it held by another copy (or unusable).</summary>
public sealed class DataFolderInUseException(string message) : Exception(message)
{
}
