namespace Longarm.Engine.Platform;

/// <summary>What became of one read through <see cref="DataFileReader"/>.</summary>
public enum DataFileStatus
{
    /// <summary>The file was read whole.</summary>
    Read,

    /// <summary>Nothing exists at the path.</summary>
    Missing,

    /// <summary>The file is larger than the limit asked for; nothing was kept of it.</summary>
    TooLarge,

    /// <summary>The path names a directory, FIFO, device or socket; it was never opened.</summary>
    NotAFile,

    /// <summary>The file exists but the system refused to read it (permissions, I/O error).</summary>
    Unreadable,
}
