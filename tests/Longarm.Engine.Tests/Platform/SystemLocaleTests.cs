using Longarm.Engine.Platform;

namespace Longarm.Engine.Tests.Platform;

public sealed class SystemLocaleTests
{
    [Theory]
    [InlineData("ja_JP.UTF-8", "ja-JP")]
    [InlineData("pt_BR", "pt-BR")]
    [InlineData("de_DE@euro", "de-DE")]
    [InlineData("sr_RS.UTF-8@latin", "sr-RS")]
    [InlineData("zh_hant_tw", "zh-Hant-TW")]
    [InlineData("ZH-HANS-CN", "zh-Hans-CN")]
    [InlineData("en-US", "en-US")]
    [InlineData("es-419", "es-419")]
    [InlineData("fr", "fr")]
    [InlineData("C", "")]
    [InlineData("C.UTF-8", "")]
    [InlineData("POSIX", "")]
    [InlineData("", "")]
    [InlineData("  ", "")]
    [InlineData(null, "")]
    public void Normalise_GivesTheTag_WithoutEncodingOrModifier(string? locale, string expected)
    {
        Assert.Equal(expected, SystemLocale.Normalise(locale));
    }

    [Theory]
    // The first variable set wins, in the order POSIX programs read the messages locale.
    [InlineData("fr_FR.UTF-8", "de_DE.UTF-8", "ja_JP.UTF-8", "ko_KR", "fr-FR")]
    [InlineData(null, "de_DE.UTF-8", "ja_JP.UTF-8", "ko_KR", "de-DE")]
    [InlineData("", "", "ja_JP.UTF-8", "ko_KR", "ja-JP")]
    // LANGUAGE is a list; only its first entry is read, and only when nothing else is set.
    [InlineData(null, null, null, "zh_TW:zh_CN:en", "zh-TW")]
    [InlineData(null, null, null, ":ru_RU", "ru-RU")]
    // "C" says the user asked for no language at all: LANGUAGE does not override it.
    [InlineData("C", null, null, "it_IT", "")]
    [InlineData(null, null, "POSIX", null, "")]
    [InlineData(null, null, null, null, "")]
    public void FromEnvironment_ReadsLcAllThenLcMessagesThenLangThenLanguage(string? lcAll, string? lcMessages, string? lang, string? language, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang, ["LANGUAGE"] = language };

        Assert.Equal(expected, SystemLocale.FromEnvironment(name => env.GetValueOrDefault(name)));
    }
}
