/*
 * Checks that window settings saved to a folder load back equal, and that a malformed or
 * out-of-range file gives the default size and a single warning.
 */
using Longarm.Desktop.Hosting;

namespace Longarm.Desktop.Tests;

public sealed class WindowSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("longarm-settings").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void SavedSettings_AreReadBack()
    {
        // Assert.Fail as the callback turns a reported message into a test failure, so the round
        // trip must be silent as well as exact.
        new WindowSettings { Width = 1600, Height = 900, FullScreen = true }.Save(_dir, m => Assert.Fail(m));
        Assert.Equal(new WindowSettings { Width = 1600, Height = 900, FullScreen = true }, WindowSettings.Load(_dir, m => Assert.Fail(m)));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"Width\": 5, \"Height\": 100000}")]
    [InlineData("{\"Width\": \"wide\"}")]
    public void ABrokenOrAbsurdFile_GivesTheDefaultWindowAndOneWarningNamingIt(string content)
    {
        File.WriteAllText(Path.Combine(_dir, WindowSettings.FileName), content);
        var warnings = new List<string>();
        var s = WindowSettings.Load(_dir, warnings.Add);
        Assert.Equal((1280, 720), (s.Width, s.Height));
        Assert.Contains(WindowSettings.FileName, Assert.Single(warnings));
    }
}
