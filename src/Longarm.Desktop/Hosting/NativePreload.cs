using System.Runtime.InteropServices;
using Raylib_cs;

namespace Longarm.Desktop.Hosting;

/// <summary>
/// Loads the native libraries that opening the window needs on a worker while the window's settings are
/// read, so that the window finds them mapped and linked. On Linux a good part of a window's opening is
/// the system loading the GL driver and its code generator (tens of megabytes of code to relocate).
/// While a library loads, the system makes no new thread, so this starts after the start's other
/// workers. Only libraries are loaded here: nothing is called in them, and one that is missing is left
/// for the window to look for as it would.
/// </summary>
internal static class NativePreload
{
    // What the window's library opens on X11 as it starts: its own file, the X client libraries, the
    // GL dispatch and vendor libraries, then (below) the driver; the sound library for the audio device.
    private static readonly string[] Libraries =
    [
        "libX11.so.6", "libX11-xcb.so.1", "libXext.so.6", "libXrender.so.1", "libXfixes.so.3", "libXi.so.6",
        "libXrandr.so.2", "libXcursor.so.1", "libXinerama.so.1", "libXxf86vm.so.1",
        "libGLX.so.0", "libGL.so.1", "libGLX_mesa.so.0",
    ];

    private const string AudioLibrary = "libasound.so.2";

    // Where the Mesa driver lives when the GL library was built for a distribution's usual layout.
    private static readonly string[] DriverFolders =
    [
        "/usr/lib/x86_64-linux-gnu/dri", "/usr/lib/aarch64-linux-gnu/dri", "/usr/lib64/dri", "/usr/lib/dri",
    ];

    // Mesa's drivers are one library under many names; its software one serves a display without GPU
    // (a virtual X server) and, being the same file, every other name too.
    private const string Driver = "swrast_dri.so";

    /// <summary>Starts the loading on a background thread (Linux and FreeBSD only; elsewhere it does nothing).</summary>
    public static void Start()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return;
        new Thread(LoadAll) { IsBackground = true, Name = "native preload" }.Start();
    }

    private static void LoadAll()
    {
        try
        {
            NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out _);
            foreach (var name in Libraries)
                NativeLibrary.TryLoad(name, out _);
            if (DriverPath() is { } driver)
                NativeLibrary.TryLoad(driver, out _);
            NativeLibrary.TryLoad(AudioLibrary, out _);
        }
        catch (Exception)
        {
            // Only a head start: the window loads whatever is missing itself.
        }
    }

    /// <summary>The Mesa driver file, when the GL in use looks like Mesa's; null otherwise.</summary>
    internal static string? DriverPath() => DriverPath(
        Environment.GetEnvironmentVariable("__GLX_VENDOR_LIBRARY_NAME"),
        Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH"),
        DriverFolders);

    /// <param name="vendor">The GL vendor library asked for by name, if any.</param>
    /// <param name="driversPath">Mesa's own driver search path (colon-separated), if set: it replaces the usual folders.</param>
    internal static string? DriverPath(string? vendor, string? driversPath, IReadOnlyList<string> usualFolders)
    {
        // Another vendor's GL named outright has no use for Mesa's driver.
        if (!string.IsNullOrEmpty(vendor) && vendor != "mesa")
            return null;
        IEnumerable<string> folders = string.IsNullOrEmpty(driversPath)
            ? usualFolders
            : driversPath.Split(':', StringSplitOptions.RemoveEmptyEntries);
        foreach (var folder in folders)
        {
            var path = Path.Combine(folder, Driver);
            if (File.Exists(path))
                return path;
        }
        return null;
    }
}
