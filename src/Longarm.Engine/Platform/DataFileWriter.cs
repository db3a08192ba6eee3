namespace Longarm.Engine.Platform;

/// <summary>
/// Replaces a data file (save, settings, analytics queue) whole: the bytes go to a temporary file in
/// the same folder, flushed to the disk, which then replaces the old file in one rename. A crash or a
/// full disk leaves either the old file or the new one, never a truncated one.
/// </summary>
/// <remarks>
/// A temporary file that a killed run left behind is truncated by the next write; the data folder's
/// lock also clears them at start.
/// </remarks>
public static class DataFileWriter
{
    /// <summary>What the temporary file adds to the data file's name.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>
    /// Writes <paramref name="bytes"/> as the whole file at <paramref name="path"/>, creating its folder
    /// if need be. Throws the <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>
    /// that stopped it, the old file untouched and the temporary file removed.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = path + TempSuffix;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            if (File.Exists(file))
                File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is harmless: the next write truncates it.
        }
    }
}
