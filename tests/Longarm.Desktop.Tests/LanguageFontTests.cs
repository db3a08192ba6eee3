/*
 * Checks that each selectable language can be drawn with the shipped fonts and that its texts fit
 * their boxes. ShippedFonts loads the fonts once and shares them with the tests of the class,
 * while each test has its own temporary folder. The fit test lays out the real UI headless, puts
 * its texts through their variants and measures each against its box in the draw list. Problems
 * are gathered in a list, so one failed run names them all.
 */
using System.Text;
using Longarm.Desktop.Rendering;
using Longarm.Desktop.Tests.Support;
using Longarm.Engine;
using Longarm.Engine.UI;
using Longarm.Game.Scenes;
using Longarm.Game.Settings;
using Zelmo.Localisation;

namespace Longarm.Desktop.Tests;

/// <summary>The UI's fonts as the window loads them (the glyph data needs no window), once for the class.</summary>
public sealed class ShippedFonts : IDisposable
{
    /// <summary>
    /// Log has to exist first, because both the plan and the font set write to it. The plan is made
    /// before the FontSet constructor runs, so its messages come first.
    /// </summary>
    public ShippedFonts()
    {
        Log = new List<string>();
        Fonts = new FontSet(Log.Add, FontPlan.FromContent(Path.Combine(AppContext.BaseDirectory, "Content"), Log.Add));
    }

    public List<string> Log { get; }

    internal FontSet Fonts { get; }

    public void Dispose() => Fonts.Dispose();
}

public sealed class LanguageFontTests(ShippedFonts shipped) : IClassFixture<ShippedFonts>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("longarm-lang").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// One test case for each language the player can select.
    /// </summary>
    public static TheoryData<LanguageType> Languages => new(LanguageNames.Selectable);

    [Theory]
    [InlineData(LanguageType.English, "DejaVuSans-Bold.ttf")]
    [InlineData(LanguageType.Turkish, "DejaVuSans-Bold.ttf")]
    [InlineData(LanguageType.Ukrainian, "DejaVuSans-Bold.ttf")]
    [InlineData(LanguageType.Japanese, "DroidSansFallbackFull.ttf")]
    [InlineData(LanguageType.ChineseSimplified, "DroidSansFallbackFull.ttf")]
    [InlineData(LanguageType.ChineseTraditional, "DroidSansFallbackFull.ttf")]
    [InlineData(LanguageType.Korean, "NanumGothicBold.ttf")]
    public void EachScript_IsDrawnFromItsOwnFontFile(LanguageType language, string file)
    {
        // The plan turns a language into a face name, and the font set turns that face into the
        // file it was loaded from, or null when it has none.
        var face = new FontFace(shipped.Fonts.Plan.FaceOf(language).Name);

        var path = shipped.Fonts.FileOf(face);

        Assert.True(path is not null && Path.GetFileName(path) == file,
            $"{language} draws from {path ?? "raylib's built-in font"}, not {file}. The font log said:\n{string.Join("\n", shipped.Log)}");
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryCharacterOfALanguage_HasAGlyphInTheLoadedFonts(LanguageType language)
    {
        var face = new FontFace(shipped.Fonts.Plan.FaceOf(language).Name);
        var missing = new SortedSet<string>(StringComparer.Ordinal);

        // Walks whole code points rather than chars, so a character stored as a surrogate pair is
        // looked up once, as itself. Control characters such as line breaks need no glyph, and the
        // set names a repeated missing character only once.
        foreach (var rune in shipped.Fonts.Plan.Texts[language].EnumerateRunes())
        {
            if (!Rune.IsControl(rune) && !shipped.Fonts.CanDraw(face, rune.Value))
                missing.Add($"'{rune}' (U+{rune.Value:X4})");
        }

        Assert.True(missing.Count == 0, $"{language}: no glyph in the loaded font for {string.Join(", ", missing)}");
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryLocalisedText_FitsItsBox_At720p(LanguageType language)
    {
        using var game = new GameRun(Path.Combine(_dir, "data"));
        // The size is set and two frames are stepped before anything is measured, so the boxes are
        // those of the 720p layout.
        game.Runtime.Platform.SetScreenSize(1280, 720);
        game.Step(2);
        Assert.True(LocalisationSingleton.SetLanguage(language), $"{language} has no table");
        var ui = (UIController)Services.UI!;
        // Both fault notices are built by hand, after the language is set, so that they are there
        // for the sweep over game.Ui.Graphics below.
        LevelFaultNotice.Build(new SceneNode("LoadFault"), "", LevelFaultNotice.LOAD_TITLE);
        LevelFaultNotice.Build(new SceneNode("StopFault"), "", LevelFaultNotice.STOP_TITLE);
        // Check reports a text that is not drawn as a problem, so hidden menus and panels have to
        // be switched on first.
        ShowEverything(ui.Node);
        // The caption at its widest: a two-digit level with the longest name the shipped levels have.
        var longest = Enumerable.Range(EngineConstants.START_LEVEL_INDEX, game.Runtime.Scenes.BuildList.Count - EngineConstants.START_LEVEL_INDEX)
            .Select(i => LevelScene.CaptionOf(game.Runtime, i)).MaxBy(c => c.Length)!;
        var caption = ui.Node.GetComponentsInChildren<LocalisationTextMeshValue>().Single();
        caption.SetId(LevelTextUI.NAMED_ID);
        caption.SetValues("99", longest);

        var problems = new List<string>();
        var rows = ui.Node.GetComponentsInChildren<SettingRow>();
        foreach (var row in rows.Where(r => r is ChoiceRow or ToggleRow))
        {
            // Every label a row can show, one after the other.
            for (int i = 0; i < 3; i++)
            {
                // Measured before the row is stepped, so the three passes cover the starting label
                // and the next two. A toggle shows its first label, its second, then its first
                // again.
                Check(game, row.ValueText!, problems, language);
                if (row is ChoiceRow choice) choice.Next(); else ((ToggleRow)row).Flip();
            }
        }
        var languageRow = rows.OfType<LanguageRow>().Single();
        foreach (var shown in LanguageNames.Selectable)
        {
            // Each language's own name is drawn in that language's font, whatever language is
            // active, so text and font are set together without switching the language.
            languageRow.ValueText!.Text = LanguageNames.Native(shown);
            languageRow.ValueText.Font = LocalisationSingleton.FontOf(shown);
            Check(game, languageRow.ValueText, problems, language);
        }
        // ToList takes a snapshot, so the loop does not walk the live collection while Check
        // updates the layout.
        foreach (var text in game.Ui.Graphics.OfType<UiText>().Where(t => t.Node.GetComponent<LocalisationId>() is not null).ToList())
            Check(game, text, problems, language);
        // The new enemy card's name, with every kind's name in turn.
        var kindName = ui.Node.GetComponentsInChildren<LocalisationTextMesh>().Single(t => t.Node.Name == "Name" && t.Node.Parent?.Name == "NewEnemyCard");
        foreach (var kind in Longarm.Game.Levels.LevelEnemyKinds.Names)
        {
            kindName.SetId(Longarm.Game.Levels.LevelEnemyKinds.NameId(kind));
            Check(game, kindName.Node.GetComponent<UiText>()!, problems, language);
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void AMissingFont_IsNamedInTheLog_WithItsLanguagesAndPackage()
    {
        var log = new List<string>();
        var empty = Directory.CreateDirectory(Path.Combine(_dir, "no-fonts")).FullName;
        // The last argument gives an empty folder as the only place to look for fonts, so the
        // result does not depend on what the machine has installed.
        using var fonts = new FontSet(log.Add, FontPlan.FromContent(Path.Combine(AppContext.BaseDirectory, "Content"), log.Add), [empty]);

        Assert.Contains(log, l => l.StartsWith("No font for Japanese, ChineseSimplified, ChineseTraditional: DroidSansFallbackFull.ttf", StringComparison.Ordinal)
                                  && l.Contains("fonts-droid-fallback", StringComparison.Ordinal));
        Assert.Contains(log, l => l.StartsWith("No font for Korean: NanumGothicBold.ttf", StringComparison.Ordinal) && l.Contains("fonts-nanum", StringComparison.Ordinal));
        Assert.Contains(log, l => l.StartsWith("No TrueType font for English", StringComparison.Ordinal));
        // Nothing is drawn as a box or a question mark: a character no font holds cannot be drawn at all.
        Assert.False(fonts.CanDraw(new FontFace("CJK"), '中'));
        // The same face can still draw a Latin letter, so a missing file costs only the characters
        // that nothing else covers.
        Assert.True(fonts.CanDraw(new FontFace("CJK"), 'A'));
    }

    /// <summary>
    /// Finds the text's entry in a fresh draw list, measures it with the shipped fonts and adds a
    /// line to problems if it is too large. It asserts nothing itself; the caller does so at the
    /// end.
    /// </summary>
    private void Check(GameRun game, UiText text, List<string> problems, LanguageType language)
    {
        game.Ui.UpdateLayout(); // the frame's list was made before the texts changed
        foreach (ref readonly var item in game.Ui.GetDrawList())
        {
            if (item.Source != text || item.Wrap)
                continue;
            // In a box of 200 x 40 px, the limits below allow a text 188 px wide and 42 px high.
            float width = shipped.Fonts.Measure(item.Text, item.FontSize, item.Font).X;
            float height = item.FontSize * FontSet.LineSpacing;
            // A label that runs up to its button's very edge reads as cut off: keep a margin on either side.
            if (width > item.Rect.Width * 0.94f || height > item.Rect.Height * 1.05f)
                problems.Add($"{language}: \"{item.Text}\" ({text.Node.Parent?.Name}/{text.Node.Name}) is {width:0} x {height:0} px in a {item.Rect.Width:0} x {item.Rect.Height:0} px box");
            return;
        }
        // Reached only when no entry was measured, so a text absent from the draw list cannot pass
        // unnoticed.
        problems.Add($"{language}: {text.Node.Parent?.Name}/{text.Node.Name} is not drawn");
    }

    /// <summary>
    /// Activates the parent before its children, and walks a copy of the child list in case
    /// activation changes it.
    /// </summary>
    private static void ShowEverything(SceneNode node)
    {
        node.SetActive(true);
        foreach (var child in node.Children.ToArray())
            ShowEverything(child);
    }
}
