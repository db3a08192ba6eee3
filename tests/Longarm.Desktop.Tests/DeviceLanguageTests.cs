/*
 * Checks which language a first start picks from the locale variables and the --language option.
 * Each case runs the program headless for three frames in an empty data folder, so no saved choice
 * can interfere, and then reads two facts from its output: the language detected for the device
 * and the one the texts are shown in.
 */
using Longarm.Desktop.Tests.Support;

namespace Longarm.Desktop.Tests;

public sealed class DeviceLanguageTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("longarm-locale").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData("ja_JP.UTF-8", null, null, "Japanese", "Japanese")]
    [InlineData("nl_NL.UTF-8", null, null, "Unknown", "English")]    // a language the game lacks: the default
    [InlineData("zh_TW.UTF-8", null, null, "ChineseTraditional", "ChineseTraditional")]
    [InlineData("en_US.UTF-8", "ko_KR.UTF-8", null, "Korean", "Korean")] // LC_ALL wins over LANG
    [InlineData("C.UTF-8", null, "--language=ru_RU", "Unknown", "Russian")]
    public void AFreshStart_ShowsTheDevicesLanguage(string lang, string? lcAll, string? option, string device, string shown)
    {
        // LC_ALL is passed even when null, so that the case decides its value and not the machine
        // running the test.
        var env = new Dictionary<string, string?> { ["LANG"] = lang, ["LC_ALL"] = lcAll };
        string[] args = ["--headless", "--frames", "3", "--data-dir", Path.Combine(_dir, "data"), .. option is null ? Array.Empty<string>() : [option]];

        var result = DesktopProcess.Run(args, env);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var lines = result.Output.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        // The two can differ: with C.UTF-8 and --language=ru_RU the device reads Unknown while the
        // texts are Russian. The device's name may stand alone on its line or follow a prefix
        // ending in "] ".
        Assert.Contains(lines, l => l.EndsWith("] " + device, StringComparison.Ordinal) || l == device);
        Assert.Contains(lines, l => l.EndsWith($"Texts in {shown}.", StringComparison.Ordinal));
    }
}
