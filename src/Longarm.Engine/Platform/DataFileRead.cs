namespace Longarm.Engine.Platform;

/// <summary>
/// The result of <see cref="DataFileReader.ReadBytes"/> or <see cref="DataFileReader.ReadText"/>: the
/// content when <see cref="Status"/> is <see cref="DataFileStatus.Read"/>, otherwise a
/// <see cref="Reason"/> that completes a sentence such as "settings.json was refused: REASON".
/// </summary>
public sealed record DataFileRead(DataFileStatus Status, byte[] Bytes, string Text, string Reason)
{
    public bool IsRead => Status == DataFileStatus.Read;

    /// <summary>True when something is at the path but could not be taken (too large, not a file, unreadable).</summary>
    public bool IsRefused => Status is DataFileStatus.TooLarge or DataFileStatus.NotAFile or DataFileStatus.Unreadable;

    internal static DataFileRead Refused(DataFileStatus status, string reason) => new(status, [], "", reason);
}
