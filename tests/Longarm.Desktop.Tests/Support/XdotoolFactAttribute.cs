namespace Longarm.Desktop.Tests.Support;

/// <summary>
/// A window test that drives the pointer with xdotool. Skipped with the reason where there is no
/// display or no xdotool, except under CI, where a missing one fails the test instead.
/// </summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        var reason = VirtualScreen.UnavailableReason ?? (Xdotool.Path is null ? "xdotool is not on PATH." : null);
        if (reason is not null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
            Skip = reason;
    }
}
