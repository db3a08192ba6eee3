/*
 * Checks how NativePreload.DriverPath chooses the software driver's file from a requested vendor,
 * a search path and the usual folders, using temporary folders with or without that file.
 */
using Longarm.Desktop.Hosting;

namespace Longarm.Desktop.Tests;

public sealed class NativePreloadTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("longarm-preload-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// The driver is an empty file: the tests compare paths and never load it.
    /// </summary>
    private string Folder(string name, bool withDriver)
    {
        var folder = Directory.CreateDirectory(Path.Combine(_root, name)).FullName;
        if (withDriver)
            File.WriteAllText(Path.Combine(folder, "swrast_dri.so"), "");
        return folder;
    }

    [Fact]
    public void DriverPath_IsTheFirstUsualFolderHoldingTheDriver()
    {
        string[] usual = [Folder("none", false), Folder("first", true), Folder("second", true)];

        Assert.Equal(Path.Combine(usual[1], "swrast_dri.so"), NativePreload.DriverPath(null, null, usual));
        // Naming mesa with an empty search path gives the same answer as leaving both unset.
        Assert.Equal(Path.Combine(usual[1], "swrast_dri.so"), NativePreload.DriverPath("mesa", "", usual));
        Assert.Null(NativePreload.DriverPath(null, null, [usual[0]]));
    }

    [Fact]
    public void DriverPath_FollowsMesasOwnSearchPath_InsteadOfTheUsualFolders()
    {
        string[] usual = [Folder("usual", true)];
        string custom = Folder("custom", true);

        // The search path is split at colons, and its first folder is passed over for lacking the
        // driver.
        Assert.Equal(Path.Combine(custom, "swrast_dri.so"), NativePreload.DriverPath(null, $"{Folder("empty", false)}:{custom}", usual));
        // The usual folder does hold a driver, so null shows there is no falling back to it.
        Assert.Null(NativePreload.DriverPath(null, Folder("empty2", false), usual));
    }

    [Fact]
    public void DriverPath_IsNone_WhenAnotherGlVendorIsAskedFor()
    {
        // The driver is present, so only the vendor can be the reason for null.
        Assert.Null(NativePreload.DriverPath("nvidia", null, [Folder("usual", true)]));
    }
}
