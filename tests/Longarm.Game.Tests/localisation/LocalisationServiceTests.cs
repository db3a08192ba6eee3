/*
 * Tests how the localisation service picks a language at start-up and what it does when that
 * language has no table. Run starts a game but takes no step, because the service chooses in its
 * first frame. A test can therefore change the default language, set an override or subscribe to
 * changes before calling Step. The outcome is read from the service, from LocalisationSingleton,
 * which holds the current language, and from the run's log.
 */
using Longarm.Engine.Platform;
using Zelmo.Localisation;
using static Longarm.Game.Tests.Localisation.LocalisationFixture;

namespace Longarm.Game.Tests.Localisation;

public sealed class LocalisationServiceTests
{
    /// <summary>A run started from its one level scene, stopped before the services' first frame.</summary>
    private static GameRun Run(string deviceTag, Action<GameRun>? content = null)
    {
        // The content callback runs before Start, so a table it removes is already gone when the
        // service looks for it.
        var run = new GameRun(levelCount: 1) { SystemLanguage = deviceTag };
        content?.Invoke(run);
        run.Start(firstScene: 4);
        return run;
    }

    /// <summary>
    /// The cast reaches _defaultLanguage, which the tests set on the concrete service.
    /// </summary>
    private static LocalisationService Service => (LocalisationService)Services.Localisation!;

    [Fact]
    public void DeviceInPortuguese_WithItsTable_SelectsPortuguese_WithOneEvent_AndLogsTheDeviceLanguage()
    {
        using var run = Run("pt-BR");
        var changes = RecordChanges();

        run.Step();

        Assert.Equal([LanguageType.Portuguese], changes);
        Assert.Equal(LanguageType.Portuguese, Services.Localisation!.Language);
        Assert.Equal("PRÓXIMA", LocalisationSingleton.GetText("button.next"));
        Assert.Contains(run.Log, l => l.Level == LogLevel.Info && l.Text == "Portuguese");
    }

    [Theory]
    [InlineData("nl-NL", "Unknown")]     // a language the game lacks
    [InlineData("zh", "Unknown")]        // Chinese without a script or region
    [InlineData("", "Unknown")]          // no locale at all
    public void DeviceLanguageWithoutATable_SelectsTheDefaultLanguage(string deviceTag, string logged)
    {
        using var run = Run(deviceTag);
        // Must come before Step, since the first frame is when the default is used.
        Service._defaultLanguage = LanguageType.German;
        var changes = RecordChanges();

        run.Step();

        Assert.Equal([LanguageType.German], changes);
        Assert.Equal(LanguageType.German, LocalisationSingleton.Language);
        Assert.Contains(run.Log, l => l.Text == logged);
    }

    [Fact]
    public void DeviceInKorean_WithNoKoreanTable_FailsWithoutAnEvent_ThenSelectsTheDefault()
    {
        using var run = Run("ko-KR", r => RemoveTable(r, LanguageType.Korean));
        Service._defaultLanguage = LanguageType.Italian;
        var changes = RecordChanges();

        run.Step();

        // Only Italian is recorded: the failed try for Korean raised no event of its own.
        Assert.Equal([LanguageType.Italian], changes);
        Assert.Equal("AVANTI", Services.Localisation!.GetText("button.next"));
    }

    [Fact]
    public void ServiceSetLanguage_FallsBackToTheDefault_WhenTheLanguageHasNoTable()
    {
        using var run = Run("en-US", r => RemoveTable(r, LanguageType.Turkish));
        Service._defaultLanguage = LanguageType.Spanish;
        run.Step();
        // Subscribing after the first step keeps the start-up choice of English out of the list.
        var changes = RecordChanges();

        Services.Localisation!.SetLanguage(LanguageType.Turkish);

        Assert.Equal([LanguageType.Spanish], changes);
        Assert.Equal(LanguageType.Spanish, Services.Localisation.Language);
    }

    [Fact]
    public void BeforeTheServicesFirstFrame_NoLanguageIsSet()
    {
        using var run = Run("fr-FR");

        Assert.Same(Services.Localisation, LocalisationService.Instance);
        // English is just the value held before any choice, as the device is French; the null font
        // and text show that nothing is loaded yet.
        Assert.Equal(LanguageType.English, LocalisationSingleton.Language);
        Assert.Null(LocalisationSingleton.Font);
        Assert.Null(LocalisationSingleton.GetText("button.next"));
    }

    [Fact]
    public void CommandLineLanguage_WinsOverTheDevice()
    {
        using var run = Run("fr-FR");
        LanguageOverride.Requested = LanguageType.Ukrainian;

        run.Step();

        Assert.Equal(LanguageType.Ukrainian, LocalisationSingleton.Language);
        // The device's language is logged even when the override decides.
        Assert.Contains(run.Log, l => l.Text == "French");
    }
}
