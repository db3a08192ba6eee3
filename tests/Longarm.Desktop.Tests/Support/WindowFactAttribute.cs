namespace Longarm.Desktop.Tests.Support;

/// <summary>
/// A test that needs a display. Where there is neither a display nor Xvfb it is reported as skipped
/// with the reason; when the CI variable is set it runs anyway, so a CI machine without them fails.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var reason = VirtualScreen.UnavailableReason;
        if (reason is not null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
            Skip = reason;
    }
}
