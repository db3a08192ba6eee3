/*
 * Tests LocalisationSingleton, which holds the current language, its text table and its font, and
 * the assets it draws on. Most tests create a run for its content folder, rewrite or delete files
 * there, and call SetLanguage directly without starting a scene. SetLanguage answers whether the
 * table could be loaded, and raises OnLanguageChanged only on success. The last three tests build
 * the table, id list and font list in memory and need no run.
 */
using Longarm.Engine.UI;
using Zelmo.Localisation;
using static Longarm.Game.Tests.Localisation.LocalisationFixture;

namespace Longarm.Game.Tests.Localisation;

public sealed class LocalisationSingletonTests
{
    /// <summary>
    /// Created but not started, so the tests themselves make the first language choice.
    /// </summary>
    private static GameRun Run()
    {
        var run = new GameRun(levelCount: 1).Create();
        return run;
    }

    [Fact]
    public void ChoosingTheSameLanguageAgain_ReloadsTheTable_AndRaisesTheEventAgain()
    {
        using var run = Run();
        WriteTable(run, LanguageType.French, ("a", "un"));
        var changes = RecordChanges();

        Assert.True(LocalisationSingleton.SetLanguage(LanguageType.French));
        // The file changes between two identical choices, so reading "une" afterwards proves that
        // the second call loaded the table again instead of returning early.
        WriteTable(run, LanguageType.French, ("a", "une"));
        Assert.True(LocalisationSingleton.SetLanguage(LanguageType.French));

        Assert.Equal([LanguageType.French, LanguageType.French], changes);
        Assert.Equal("une", LocalisationSingleton.GetText("a"));
    }

    [Fact]
    public void ALanguageWithoutATable_AnswersFalse_KeepsLanguageAndFont_ButReleasesTheOldTable()
    {
        using var run = Run();
        RemoveTable(run, LanguageType.Korean);
        Assert.True(LocalisationSingleton.SetLanguage(LanguageType.Japanese));
        // Kept to compare by reference after the failed change below.
        var font = LocalisationSingleton.Font;
        var changes = RecordChanges();

        Assert.False(LocalisationSingleton.SetLanguage(LanguageType.Korean));

        Assert.Empty(changes);
        Assert.Equal(LanguageType.Japanese, LocalisationSingleton.Language);
        Assert.Same(font, LocalisationSingleton.Font);
        // A failed change is not free of effects: the language still reads Japanese, but its texts
        // are gone until a later SetLanguage succeeds.
        Assert.Null(LocalisationSingleton.GetText("button.next"));
    }

    /// <summary>
    /// C# lets any number be cast to an enum, so 99 stands for a value with no member and must be
    /// refused in the same way as Unknown.
    /// </summary>
    [Theory]
    [InlineData(LanguageType.Unknown)]
    [InlineData((LanguageType)99)]
    public void NoTableExists_ForUnknownOrAValueOutsideTheList(LanguageType language)
    {
        using var run = Run();

        Assert.False(LocalisationSingleton.SetLanguage(language));
        Assert.Equal(LanguageType.English, LocalisationSingleton.Language);
    }

    [Fact]
    public void ABrokenTable_IsRefusedLikeAMissingOne_WithAnErrorNamingIt()
    {
        using var run = Run();
        // The JSON is well formed but has a number where the id's text belongs, so it is the
        // conversion to records that fails.
        File.WriteAllText(Path.Combine(DataFolder(run), "German.json"), "{ \"LocalisationData\": [ { \"Id\": 3 } ] }");

        Assert.False(LocalisationSingleton.SetLanguage(LanguageType.German));
        // The error names the table by its resource path, which has no ".json" ending.
        Assert.Contains(run.Log, l => l.Text.Contains("Zelmo/Localisation/Data/German", StringComparison.Ordinal));
    }

    [Theory]
    // The shipped fonts: one default face, one for Japanese and both Chinese, one for Korean.
    [InlineData(LanguageType.English, "Default", "DejaVuSans-Bold.ttf")]
    [InlineData(LanguageType.Russian, "Default", "DejaVuSans-Bold.ttf")]
    [InlineData(LanguageType.Turkish, "Default", "DejaVuSans-Bold.ttf")]
    [InlineData(LanguageType.Japanese, "CJK", "DroidSansFallbackFull.ttf")]
    [InlineData(LanguageType.ChineseSimplified, "CJK", "DroidSansFallbackFull.ttf")]
    [InlineData(LanguageType.ChineseTraditional, "CJK", "DroidSansFallbackFull.ttf")]
    [InlineData(LanguageType.Korean, "Korean", "NanumGothicBold.ttf")]
    public void EachLanguage_GetsTheFontOfItsScript(LanguageType language, string face, string file)
    {
        using var run = new GameRun().Create();

        Assert.True(LocalisationSingleton.SetLanguage(language));

        Assert.Equal(face, LocalisationSingleton.Font?.Name);
        Assert.Equal(file, LocalisationSingleton.Font?.File);
    }

    /// <summary>
    /// Overrides are searched in list order, so Japanese gets "First" and "Second" is never
    /// reached. French has no override and gets the default asset.
    /// </summary>
    [Fact]
    public void TwoOverridesForOneLanguage_TheFirstInTheListWins()
    {
        using var run = Run();
        WriteFonts(run, """
            { "DefaultAsset": { "Name": "Plain" },
              "Overrides": [ { "Language": "Japanese", "Asset": { "Name": "First" } },
                             { "Language": "Japanese", "Asset": { "Name": "Second" } } ] }
            """);

        LocalisationSingleton.SetLanguage(LanguageType.Japanese);
        Assert.Equal("First", LocalisationSingleton.Font?.Name);
        LocalisationSingleton.SetLanguage(LanguageType.French);
        Assert.Equal("Plain", LocalisationSingleton.Font?.Name);
    }

    /// <summary>
    /// Fonts are optional for a change of language: both calls still answer true and load their
    /// texts, and the font stays null. Two changes give one log line, so the failed load is not
    /// reported again.
    /// </summary>
    [Fact]
    public void AMissingFontsAsset_IsReportedOnce_AndTextsStillChange()
    {
        using var run = Run();
        File.Delete(Path.Combine(run.ContentDir, "Zelmo", "Localisation", "Localisation Fonts.json"));

        Assert.True(LocalisationSingleton.SetLanguage(LanguageType.French));
        Assert.True(LocalisationSingleton.SetLanguage(LanguageType.German));

        Assert.Null(LocalisationSingleton.Font);
        Assert.Equal("WEITER", LocalisationSingleton.GetText("button.next"));
        Assert.Single(run.Log, l => l.Text.Contains("Localisation Fonts", StringComparison.Ordinal));
    }

    /// <summary>
    /// The lookup is an exact match, case included: "Stop" is not found as "stop". An unknown or
    /// empty id gives null rather than an exception.
    /// </summary>
    [Fact]
    public void GetText_TakesTheFirstOfTwoEqualIds_AndNeverAnIdOfAnotherCase()
    {
        var table = new DataAsset
        {
            LocalisationData = [new() { Id = "go", Content = "first" }, new() { Id = "go", Content = "second" }, new() { Id = "Stop", Content = "halt" }],
        };

        Assert.Equal("first", table.GetContentById("go"));
        Assert.Null(table.GetContentById("GO"));
        Assert.Null(table.GetContentById("stop"));
        Assert.Null(table.GetContentById(""));
    }

    /// <summary>
    /// "a" stands at 0 and 2 and is found at 0; an id not in the list gives -1. Overwriting an
    /// entry of the returned array leaves the asset's own list as it was.
    /// </summary>
    [Fact]
    public void IdsAsset_GivesACopyOfItsIds_AndTheFirstIndexOfAnId()
    {
        var ids = new IdsAsset { Ids = ["a", "b", "a"] };

        var copy = ids.GetIds();
        copy[0] = "changed";

        Assert.Equal(["a", "b", "a"], ids.GetIds());
        Assert.Equal(0, ids.GetIndexById("a"));
        Assert.Equal(1, ids.GetIndexById("b"));
        Assert.Equal(-1, ids.GetIndexById("A"));
    }

    [Fact]
    public void FontsAsset_DefaultFont_ServesEveryLanguageWithoutAnOverride()
    {
        var plain = new FontFace("Plain");
        // Only Korean has an override here, so Japanese must get the very same default instance,
        // not an equal copy.
        var fonts = new FontsAsset { DefaultAsset = plain, Overrides = [new() { Language = LanguageType.Korean, Asset = new FontFace("K") }] };

        Assert.Same(plain, fonts.GetFont(LanguageType.Japanese));
        Assert.Equal("K", fonts.GetFont(LanguageType.Korean)?.Name);
    }
}
