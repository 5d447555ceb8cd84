/*
 * Pins down which SystemLanguage a locale name stands for, and which of the three locale variables
 * supplies that name.
 */
using Tessil.Platform.Device;

namespace Tessil.SDK.Tests.I18N;

public sealed class SystemLocaleTests
{
    /// <summary>
    /// Encoding and modifier, as in .UTF-8@euro, do not affect the result, and a hyphen works like
    /// an underscore. For Chinese the rest of the name decides: CN gives simplified, TW or the
    /// script Hant gives traditional, and zh alone stays plain Chinese.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", SystemLanguage.German)]
    [InlineData("fr_CA.UTF-8@euro", SystemLanguage.French)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("es", SystemLanguage.Spanish)]
    [InlineData("he_IL.UTF-8", SystemLanguage.Hebrew)]
    [InlineData("nb_NO.UTF-8", SystemLanguage.Norwegian)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("C", SystemLanguage.Unknown)]
    [InlineData("POSIX", SystemLanguage.Unknown)]
    [InlineData("C.UTF-8", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    [InlineData(null, SystemLanguage.Unknown)]
    public void ALocaleNameGivesItsLanguage(string? name, SystemLanguage language) =>
        Assert.Equal(language, SystemLocale.FromLocaleName(name));

    [Theory]
    [InlineData("fr_FR.UTF-8", "es_ES.UTF-8", "de_DE.UTF-8", "fr_FR.UTF-8")]
    [InlineData("", "es_ES.UTF-8", "de_DE.UTF-8", "es_ES.UTF-8")]
    [InlineData(null, null, "de_DE.UTF-8", "de_DE.UTF-8")]
    [InlineData(null, null, null, null)]
    public void LCALLWinsOverLCMESSAGESOverLANGAndEmptyOnesAreSkipped(string? all, string? messages, string? lang, string? expected)
    {
        // The lookup is passed in as a function, so the process's real environment is not touched.
        // The dictionary throws for an unknown name, so asking for a fourth variable would fail
        // the test.
        var variables = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, SystemLocale.PosixLocaleName(name => variables[name]));
    }
}
