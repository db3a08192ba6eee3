/*
 * Pins down how text becomes a game language. FromTag takes a device locale tag and answers
 * Unknown for what it can't map, while Parse takes a typed name or a tag and answers null instead.
 * Both are checked as plain calls from tables of cases, with no game run behind them.
 */
using Zelmo.Localisation;

namespace Longarm.Game.Tests.Localisation;

public sealed class LanguageTagsTests
{
    /// <summary>
    /// Either separator works and an encoding suffix is ignored. The region matters only for
    /// Chinese, where a script outranks it: zh-Hans-HK is Simplified although zh_HK alone is
    /// Traditional. The language part must match whole, so "uk-" is Ukrainian but "ukr" is not.
    /// </summary>
    [Theory]
    [InlineData("en-US", LanguageType.English)]
    [InlineData("en_GB.UTF-8", LanguageType.English)]
    [InlineData("fr-CA", LanguageType.French)]
    [InlineData("ja_JP.UTF-8", LanguageType.Japanese)]
    [InlineData("ko-KR", LanguageType.Korean)]
    [InlineData("de-AT", LanguageType.German)]
    [InlineData("pt-BR", LanguageType.Portuguese)]
    [InlineData("pt_PT", LanguageType.Portuguese)]
    [InlineData("es-419", LanguageType.Spanish)]
    [InlineData("tr_TR", LanguageType.Turkish)]
    [InlineData("ru-RU", LanguageType.Russian)]
    [InlineData("it", LanguageType.Italian)]
    [InlineData("uk_UA.UTF-8", LanguageType.Ukrainian)]
    // Chinese by script first, else by region.
    [InlineData("zh_CN.UTF-8", LanguageType.ChineseSimplified)]
    [InlineData("zh_SG", LanguageType.ChineseSimplified)]
    [InlineData("zh-Hans", LanguageType.ChineseSimplified)]
    [InlineData("zh-Hans-HK", LanguageType.ChineseSimplified)]
    [InlineData("zh-CHS", LanguageType.ChineseSimplified)]
    [InlineData("zh_TW", LanguageType.ChineseTraditional)]
    [InlineData("zh_HK.UTF-8", LanguageType.ChineseTraditional)]
    [InlineData("zh-MO", LanguageType.ChineseTraditional)]
    [InlineData("zh-Hant", LanguageType.ChineseTraditional)]
    [InlineData("zh-Hant-CN", LanguageType.ChineseTraditional)]
    [InlineData("zh", LanguageType.Unknown)]
    [InlineData("zh_US", LanguageType.Unknown)]
    // Languages the game lacks, and no language at all.
    [InlineData("nl_NL.UTF-8", LanguageType.Unknown)]
    [InlineData("uk-", LanguageType.Ukrainian)]
    [InlineData("ukr", LanguageType.Unknown)]
    [InlineData("C", LanguageType.Unknown)]
    [InlineData("POSIX", LanguageType.Unknown)]
    [InlineData("C.UTF-8", LanguageType.Unknown)]
    [InlineData("", LanguageType.Unknown)]
    [InlineData(null, LanguageType.Unknown)]
    public void FromTag_MapsTheDeviceLanguage(string? tag, LanguageType expected)
    {
        Assert.Equal(expected, LanguageTags.FromTag(tag));
    }

    /// <summary>
    /// Names match in any case and with spaces around them. Numbers are refused, although .NET's
    /// own enum parsing would accept "2" as a value, and so is "Unknown", although the enum has a
    /// member of that name.
    /// </summary>
    [Theory]
    [InlineData("Japanese", LanguageType.Japanese)]
    [InlineData("chinesetraditional", LanguageType.ChineseTraditional)]
    [InlineData(" German ", LanguageType.German)]
    [InlineData("ja_JP", LanguageType.Japanese)]
    [InlineData("zh-Hans", LanguageType.ChineseSimplified)]
    [InlineData("Unknown", null)]
    [InlineData("13", null)]
    [InlineData("2", null)]
    [InlineData("Dutch", null)]
    [InlineData("nl_NL", null)]
    [InlineData("", null)]
    public void Parse_TakesANameOrATag_AndRefusesWhatNamesNoLanguage(string text, LanguageType? expected)
    {
        Assert.Equal(expected, LanguageTags.Parse(text));
    }
}
