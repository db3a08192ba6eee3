namespace Longarm.Desktop.Tests.Support;

/// <summary>
/// A window test that drives the pointer with xdotool. It runs only on a virtual screen the tests
/// start themselves (DISPLAY unset), never on a desktop someone is using; skipped with the reason
/// otherwise, except under CI, where it runs whatever the display and a missing xdotool fails it.
/// </summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        var reason = VirtualScreen.UnavailableReason
            ?? (Xdotool.Path is null ? "xdotool is not on PATH." : null)
            ?? (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? "It would move and click the pointer of the display in use (DISPLAY is set); it runs on a virtual screen of its own." : null);
        if (reason is not null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
            Skip = reason;
    }
}
