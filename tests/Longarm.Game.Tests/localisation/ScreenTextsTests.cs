/*
 * Checks the shipped text tables against the id list, against each other and against the screens
 * that show them, then the texts a player sees in a running game. The table tests only create a
 * run, which gives Resources its content, and compare the loaded assets. The screen tests start a
 * scene, and most step it so that the localisation service has chosen a language before they read
 * UiText elements. Settings or level files that a test prepares are written before Start.
 */
using System.Globalization;
using Longarm.Engine;
using Longarm.Engine.Assets;
using Longarm.Engine.UI;
using Longarm.Game.Scenes;
using Longarm.Game.Settings;
using Zelmo.Localisation;

namespace Longarm.Game.Tests.Localisation;

/// <summary>The shipped tables against the screens that show them.</summary>
public sealed class ScreenTextsTests
{
    private const string Root = LocalisationConstants.RESOURCES_ROOT_PATH;

    private static IdsAsset Ids() => Resources.Load<IdsAsset>(Root + LocalisationConstants.IDS_ASSET)!;

    /// <summary>
    /// Throws with the language's name, so a missing table fails as such and not as a null
    /// reference later in a test.
    /// </summary>
    private static DataAsset Table(LanguageType language) =>
        Resources.Load<DataAsset>(LocalisationConstants.RESOURCES_DATA_PATH + language)
        ?? throw new Xunit.Sdk.XunitException($"There is no text table for {language}.");

    /// <summary>Every text element of the UI scene's screens, hidden ones included.</summary>
    private static List<UiText> ScreenTexts() =>
        ((UIController)Services.UI!).Node.GetComponentsInChildren<UiText>(includeInactive: true);

    /// <summary>
    /// Taken from the list of selectable languages, so a language added there is covered by both
    /// table tests and needs a table at once.
    /// </summary>
    public static TheoryData<LanguageType> Languages => new(LanguageNames.Selectable);

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryTable_HoldsExactlyTheIdList_EachIdOnce_WithAText(LanguageType language)
    {
        using var run = new GameRun().Create();
        var ids = Ids().GetIds();
        var table = Table(language);
        var tableIds = table.LocalisationData.Select(r => r.Id).ToList();

        Assert.Equal(ids.Distinct().Count(), ids.Length);
        // Repeats need their own check because Except below works on sets: a table holding one id
        // twice would pass both comparisons.
        Assert.True(tableIds.Count == tableIds.Distinct().Count(), $"{language} holds an id twice: {string.Join(", ", tableIds.GroupBy(i => i).Where(g => g.Count() > 1).Select(g => g.Key))}");
        Assert.True(ids.Except(tableIds).ToList() is [], $"{language} lacks {string.Join(", ", ids.Except(tableIds))}");
        Assert.True(tableIds.Except(ids).ToList() is [], $"{language} has ids the list does not know: {string.Join(", ", tableIds.Except(ids))}");
        Assert.All(table.LocalisationData, r => Assert.False(string.IsNullOrWhiteSpace(r.Content), $"{language}: {r.Id} is empty"));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void PlaceholdersAreTheSame_InEveryLanguage(LanguageType language)
    {
        using var run = new GameRun().Create();
        var english = Table(LanguageType.English);
        foreach (var record in Table(language).LocalisationData)
        {
            // Compared as sets, so a translation may reorder or repeat placeholders: "{1} - {0}"
            // matches "{0}: {1}", but leaving out {1} fails.
            var wants = Placeholders(english.GetContentById(record.Id)!);
            Assert.True(wants.SetEquals(Placeholders(record.Content)), $"{language}: {record.Id} \"{record.Content}\" and English differ in their placeholders");
            // A stray brace would make the value component show the format unfilled.
            var filled = string.Format(CultureInfo.InvariantCulture, record.Content, "a", "b", "c");
            // Three arguments cover {0} to {2}; a higher index makes string.Format throw. An
            // escaped "{{" comes out as "{" and fails here as well.
            Assert.DoesNotContain("{", filled);
            Assert.DoesNotContain("}", filled);
        }
    }

    /// <summary>
    /// Finds only plain numbered placeholders such as {0}; one with a format part, such as {0:D2},
    /// is not matched.
    /// </summary>
    private static HashSet<string> Placeholders(string text) =>
        System.Text.RegularExpressions.Regex.Matches(text, @"\{\d+\}").Select(m => m.Value).ToHashSet();

    [Fact]
    public void EveryScreenText_IsLocalised_WithAKnownId_AndItsDesignerTextIsTheEnglishText()
    {
        using var run = new GameRun(levelCount: 1).Start(firstScene: 4); // loads the UI; no language is chosen before the first frame
        var ids = Ids();
        var english = Table(LanguageType.English);
        // Settings rows set these texts in code, so they carry no LocalisationId and are exempted
        // below.
        var valueTexts = ((UIController)Services.UI!).Node.GetComponentsInChildren<SettingRow>(includeInactive: true).Select(r => r.ValueText).ToHashSet();

        foreach (var text in ScreenTexts())
        {
            var where = $"{text.Node.Name} under {text.Node.Parent?.Name} (\"{text.Text}\")";
            // An element without an id passes only as a row's value text, as text with no letters,
            // or as the title "LONGARM".
            if (text.Node.GetComponent<LocalisationId>() is not { } id)
            {
                // The rows fill their own value texts from ids; apart from them only names and numbers go untranslated.
                bool wordless = !text.Text.Any(char.IsLetter) || text.Text == "LONGARM";
                Assert.True(valueTexts.Contains(text) || wordless, $"{where} is not localised");
                continue;
            }
            Assert.True(ids.GetIndexById(id.Id) >= 0, $"{where} has the id \"{id.Id}\", which the id list lacks");
            // The designer text may be the id itself. Otherwise it must equal the English text
            // with {0} shown as 1, so "LEVEL {0}" needs the designer text "LEVEL 1".
            var content = english.GetContentById(id.Id)!;
            if (text.Text != id.Id)
                Assert.Equal(content.Replace("{0}", "1", StringComparison.Ordinal), text.Text);
        }
    }

    [Fact]
    public void ChoosingALanguageInTheSettings_RelabelsTheOpenScreensAtOnce_AndKeepsTheChoice()
    {
        using var run = new GameRun(levelCount: 1).Start(firstScene: 4);
        run.Step();
        var settings = Services.UI!.Get<SettingsUI>();
        settings.SetActive(true);
        var row = settings.Node.GetComponentsInChildren<LanguageRow>().Single();
        // Belongs to another screen than the settings, so it shows that the change reaches beyond
        // the screen where it was made.
        var restart = Services.UI.Get<GameUI>().RestartButton.Node.GetComponentInChildren<UiText>()!;
        Assert.Equal("AUTO", row.ValueText!.Text);

        row.Next(); // auto, then the languages in order: English first
        row.Next();
        Assert.Equal(LanguageType.French, LocalisationSingleton.Language);
        Assert.Equal("Français", row.ValueText.Text);
        Assert.Equal("REJOUER", restart.Text);
        Assert.Contains(settings.Node.GetComponentsInChildren<UiText>(), t => t.Text == "PARAMÈTRES");

        // Nothing is saved explicitly here and no frame has passed since Next, so the choice
        // itself must write the file.
        var file = File.ReadAllText(Path.Combine(run.DataDir, SettingsStore.FILE_NAME));
        Assert.Contains("\"Language\": \"French\"", file);

        // Korean is named in its own script and font whatever the current language.
        while (LanguageSetting.Language.Value != nameof(LanguageType.Korean))
            row.Next();
        Assert.Equal("한국어", row.ValueText.Text);
        Assert.Equal("Korean", row.ValueText.Font?.Name);

        LanguageSetting.Language.Set(LanguageSetting.AUTO); // back to the device's language
        // AUTO drops the saved choice and returns to the device's language, which is English for a
        // run with no SystemLanguage set.
        Assert.Equal(LanguageType.English, LocalisationSingleton.Language);
        Assert.Equal("RESTART", restart.Text);
    }

    [Fact]
    public void ASavedChoice_WinsOverTheDeviceLanguage_AtTheNextStart()
    {
        using var run = new GameRun(levelCount: 1) { SystemLanguage = "ja-JP" };
        // Written before Start so that the choice is in place when the service picks its first
        // language; the Japanese device would otherwise decide.
        File.WriteAllText(Path.Combine(run.DataDir, SettingsStore.FILE_NAME), """{ "Language": "Turkish" }""");
        run.Start(firstScene: 4);
        run.Step();

        Assert.Equal(LanguageType.Turkish, LocalisationSingleton.Language);
        Assert.Equal("BÖLÜM 1 · Level 1", Services.UI!.Get<GameUI>().Node.GetComponentsInChildren<UiText>().Single(t => t.Node.Name == "LevelText").Text);
    }

    [Fact]
    public void TheFaultNotice_ReadsInThePlayersLanguage_WhileTheLogStaysEnglish()
    {
        using var run = new GameRun(levelCount: 1) { SystemLanguage = "de-DE" };
        // Caption holds a number, which makes the level fail to load and brings up the notice.
        File.WriteAllText(Path.Combine(run.ContentDir, GameScenes.LEVELS_FOLDER, "level01.json"), """{ "Caption": 5 }""");
        run.Start(firstScene: 4);
        run.Step();

        var notice = run.Runtime.Scenes.ActiveScene!.RootNodes.Single(n => n.Name == "level01").GetComponentsInChildren<UiText>();
        Assert.Contains(notice, t => t.Text == "Dieses Level konnte nicht geladen werden");
        Assert.Contains(run.Log, l => l.Text.StartsWith("The level stays empty:", StringComparison.Ordinal));
        // Looks for a piece of the German notice, so the log fails the test even if it holds only
        // part of the translated sentence.
        Assert.DoesNotContain(run.Log, l => l.Text.Contains("Level konnte", StringComparison.Ordinal));
    }

    [Fact]
    public void ALevelHintThatIsATextId_ReadsInThePlayersLanguage()
    {
        using var run = new GameRun { SystemLanguage = "it-IT" };
        run.Start(firstScene: 4);
        run.Step();

        // Searches hidden elements too, and finds the hint by its parent's name; Single fails if
        // there is none or more than one.
        var hint = run.Runtime.Scenes.ActiveScene!.RootNodes.SelectMany(n => n.GetComponentsInChildren<UiText>(includeInactive: true))
            .Single(t => t.Node.Parent?.Name == "Hint");
        Assert.Equal("Clicca sul nemico per colpirlo!", hint.Text);
    }

    /// <summary>
    /// A dot alone does not make an id: "Punch." and a sentence with an ellipsis are shown as
    /// written. A single word without a dot is no id either, so such a hint would not be looked up.
    /// </summary>
    [Theory]
    [InlineData("hint.punch", true)]
    [InlineData("hint.dodge_left", true)]
    [InlineData("Click the enemy to punch it!", false)]
    [InlineData("Punch.", false)]
    [InlineData("Mind the gap... then punch", false)]
    [InlineData("punch", false)]
    public void AHint_IsATextId_OnlyWhenItLooksLikeOne(string hint, bool isId)
    {
        Assert.Equal(isId, Longarm.Game.Levels.LevelHint.IsTextId(hint));
    }

    [Theory]
    [InlineData("en-US", "LEVEL 1 · Courtyard")]
    [InlineData("zh-CN", "第 1 关 · Courtyard")]
    [InlineData("ru-RU", "УРОВЕНЬ 1 · Courtyard")]
    public void TheCaption_PutsTheLevelsNameWhereItsLanguageWantsIt(string device, string expected)
    {
        using var run = new GameRun { SystemLanguage = device };
        run.Start(firstScene: 4);
        run.Step(2);

        var caption = Services.UI!.Get<GameUI>().Node.GetComponentsInChildren<UiText>().Single(t => t.Node.Name == "LevelText");
        Assert.Equal(expected, caption.Text);
        // The caption is already on screen, so it must be rebuilt in place: the wording changes,
        // while the number and the level's own name stay.
        LocalisationSingleton.SetLanguage(LanguageType.Japanese);
        Assert.Equal("ステージ 1 · Courtyard", caption.Text);
    }
}
