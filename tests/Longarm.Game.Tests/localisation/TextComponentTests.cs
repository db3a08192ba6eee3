/*
 * Tests the components that keep a UiText in step with the current language: one shows a text by
 * id, one also fills in values, and one sets only the font. Run writes tiny English and French
 * tables and starts a scene; its first Step makes the service choose English. Make then builds a
 * label with an id and the component under test. Tests switch language through
 * LocalisationSingleton and read the label's text and font.
 */
using Longarm.Engine;
using Longarm.Engine.UI;
using Zelmo.Localisation;
using static Longarm.Game.Tests.Localisation.LocalisationFixture;

namespace Longarm.Game.Tests.Localisation;

public sealed class TextComponentTests
{
    /// <summary>
    /// One shared instance, so Assert.Same can tell an untouched font from a replaced one.
    /// </summary>
    private static readonly FontFace Designer = new("Designer");

    /// <summary>A run with tiny English and French tables, and a text node under the level scene.</summary>
    private static GameRun Run()
    {
        var run = new GameRun(levelCount: 1);
        // "only.en" is left out of the French table on purpose, for the test of a missing id.
        WriteTable(run, LanguageType.English, ("score", "SCORE {0}"), ("bad", "{1} and {0}"), ("title", "HELLO"), ("only.en", "ENGLISH ONLY"));
        WriteTable(run, LanguageType.French, ("score", "POINTS {0}"), ("bad", "{1} et {0}"), ("title", "BONJOUR"));
        run.Start(firstScene: 4);
        return run;
    }

    private static (UiText Text, T Component) Make<T>(string id, bool active = true) where T : BaseLocalisationComponent, new()
    {
        var node = new SceneNode("Label");
        // The node stays inactive while it is put together, so the component is first enabled with
        // its text, font and id in place. Reset comes after the id is added because it would
        // otherwise add one of its own.
        node.SetActive(false);
        var text = node.AddComponent<UiText>();
        text.Text = "designer";
        text.Font = Designer;
        node.AddComponent<LocalisationId>().Id = id;
        var component = node.AddComponent<T>();
        component.Reset();
        node.SetActive(active);
        return (text, component);
    }

    [Fact]
    public void Value_FillsThePlaceholder_AndANewValueShowsAtOnce()
    {
        using var run = Run();
        run.Step();
        var (text, value) = Make<LocalisationTextMeshValue>("score");

        value.SetValue("7");
        Assert.Equal("SCORE 7", text.Text);
        value.SetValue("8");
        Assert.Equal("SCORE 8", text.Text);

        // The component keeps its last value, so the new language's format is filled with 8 again
        // without another SetValue.
        LocalisationSingleton.SetLanguage(LanguageType.French);
        Assert.Equal("POINTS 8", text.Text);
        Assert.Same(LocalisationSingleton.Font, text.Font);
    }

    [Fact]
    public void Values_FillEveryPlaceholder_AndTooFewLeaveTheTextUnformatted()
    {
        using var run = Run();
        run.Step();
        var (text, value) = Make<LocalisationTextMeshValue>("bad");

        value.SetValues("3", "Rooftop");
        Assert.Equal("Rooftop and 3", text.Text);
        // One value replaces both earlier ones: if "Rooftop" were kept, this would read "Rooftop
        // and 4". With nothing left for {1} the format can't be filled, and the raw text is shown
        // instead of an exception.
        value.SetValue("4");
        Assert.Equal("{1} and {0}", text.Text);
    }

    [Fact]
    public void Value_ATextThatIsNoValidFormat_IsShownUnformatted()
    {
        using var run = Run();
        run.Step();
        var (text, value) = Make<LocalisationTextMeshValue>("bad");

        // The same shortage on the very first value, when no filled text has been shown before.
        value.SetValue("7");

        Assert.Equal("{1} and {0}", text.Text);
    }

    [Fact]
    public void BeforeAnyLanguage_TheDesignerTextAndFontStay_UntilTheFirstChange()
    {
        using var run = Run();
        // No Step has run, so there is no table or font yet, and enabling the component must not
        // blank the label.
        var (text, _) = Make<LocalisationTextMesh>("title");
        Assert.Equal("designer", text.Text);
        Assert.Same(Designer, text.Font);

        run.Step(); // the service picks English

        Assert.Equal("HELLO", text.Text);
        Assert.Equal("Default", text.Font?.Name);
    }

    [Fact]
    public void ChangeWhileDisabled_UpdatesTheHiddenText_AndEnablingFetchesAgain()
    {
        using var run = Run();
        run.Step();
        var (text, mesh) = Make<LocalisationTextMesh>("title");

        mesh.Enabled = false;
        Assert.False(text.Enabled);
        // A disabled component still listens, so the hidden element is up to date before it is
        // shown again.
        LocalisationSingleton.SetLanguage(LanguageType.French);
        Assert.Equal("BONJOUR", text.Text);

        // The table changes under it; enabling reads the id again.
        WriteTable(run, LanguageType.French, ("title", "SALUT"));
        LocalisationSingleton.SetLanguage(LanguageType.French);
        mesh.Enabled = true;
        Assert.True(text.Enabled);
        Assert.Equal("SALUT", text.Text);
    }

    [Fact]
    public void AnIdMissingFromTheTable_LeavesTextAndFontAsTheyWere()
    {
        using var run = Run();
        run.Step();
        var (text, _) = Make<LocalisationTextMesh>("only.en");
        Assert.Equal("ENGLISH ONLY", text.Text);
        text.Font = Designer;

        LocalisationSingleton.SetLanguage(LanguageType.French);

        // Text and font change together or not at all; otherwise an English text could end up in a
        // font chosen for another language.
        Assert.Equal("ENGLISH ONLY", text.Text);
        Assert.Same(Designer, text.Font);
    }

    [Fact]
    public void Reset_FindsOrAddsTheId()
    {
        using var run = Run();
        var node = new SceneNode("Bare");
        node.AddComponent<UiText>();
        var mesh = node.AddComponent<LocalisationTextMesh>();

        mesh.Reset();
        // The second call must find the id that the first one added, not add another.
        mesh.Reset();

        Assert.Single(node.GetComponents<LocalisationId>());
    }

    [Fact]
    public void DestroyedComponents_NoLongerListen()
    {
        using var run = Run();
        run.Step();
        var (text, mesh) = Make<LocalisationTextMesh>("title");
        var font = text.Node.AddComponent<LocalisationTextMeshFont>();
        font.Reset();
        // The node carries both the text and the font component, so this removes two listeners. A
        // frame then passes before the language changes.
        mesh.Node.Destroy();
        run.Step();

        LocalisationSingleton.SetLanguage(LanguageType.French);

        // French has a "title", so a component still listening would have put "BONJOUR" here.
        Assert.Equal("HELLO", text.Text);
    }

    [Fact]
    public void FontComponent_FollowsTheLanguage_AndSwitchesItsElementWithItself()
    {
        using var run = Run();
        run.Step();
        var node = new SceneNode("Number");
        var text = node.AddComponent<UiText>();
        text.Text = "123";
        var font = node.AddComponent<LocalisationTextMeshFont>();
        font.Reset();
        // The component was enabled before Reset linked it to its element, so turning it off and
        // on makes it apply the current font.
        font.Enabled = false;
        font.Enabled = true;
        Assert.Equal("Default", text.Font?.Name);

        LocalisationSingleton.SetLanguage(LanguageType.French);
        WriteTable(run, LanguageType.Japanese, ("title", "こんにちは"));
        LocalisationSingleton.SetLanguage(LanguageType.Japanese);
        // Japanese has a font override while English uses the default, so the face must change,
        // but the number itself is left alone.
        Assert.Equal("CJK", text.Font?.Name);
        Assert.Equal("123", text.Text);

        font.Enabled = false;
        Assert.False(text.Enabled);
    }

    [Fact]
    public void FontComponent_LeavesTheFontAlone_WhileTheCurrentFontIsEmpty()
    {
        using var run = Run();
        // Built without a Step, so the current font is null; copying it on enabling would wipe the
        // designer's font.
        var node = new SceneNode("Number");
        var text = node.AddComponent<UiText>();
        text.Font = Designer;
        var font = node.AddComponent<LocalisationTextMeshFont>();
        font.Reset();
        font.Enabled = false;
        font.Enabled = true; // no language yet: the current font is empty

        Assert.Null(LocalisationSingleton.Font);
        Assert.Same(Designer, text.Font);
    }
}
