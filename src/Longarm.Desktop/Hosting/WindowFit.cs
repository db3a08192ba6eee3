namespace Longarm.Desktop.Hosting;

/// <summary>
/// Keeps the window within the screen. A remembered size larger than the monitor (another machine's,
/// or an edited settings file) would make every frame cost as much as the huge size, and the GL
/// driver's buffers with it.
/// </summary>
internal static class WindowFit
{
    /// <summary>The largest window opened before the monitor's size is known (4K, 33 MB a frame buffer).</summary>
    public const int OpeningMaxWidth = 3840, OpeningMaxHeight = 2160;

    /// <summary>The size to open the window at: the wanted one, cut to <see cref="OpeningMaxWidth"/> × <see cref="OpeningMaxHeight"/>.</summary>
    public static (int Width, int Height) Opening(int width, int height) =>
        (Math.Min(width, OpeningMaxWidth), Math.Min(height, OpeningMaxHeight));

    /// <summary>The wanted size cut to the monitor's; a monitor that reports no size (0) cuts nothing.</summary>
    public static (int Width, int Height) ToMonitor(int width, int height, int monitorWidth, int monitorHeight) =>
        (monitorWidth > 0 ? Math.Min(width, monitorWidth) : width, monitorHeight > 0 ? Math.Min(height, monitorHeight) : height);
}
