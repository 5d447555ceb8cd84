/*
 * Tests how the localisation picks its language, looks up texts and remembers a choice. The base
 * class gives each test its own data folder and settings file and control of the locale variables.
 * A test therefore ships its translation files and sets any preference or LANG first, and only
 * then calls StartI18N, which chooses the starting language. Later changes go through
 * SetCurrentLanguage or ResetDefaults, and Restart reads the settings back from disk to show what
 * was really stored.
 */
using Tessil.Platform.Device;
using Tessil.Platform.Diagnostics;
using Tessil.SDK.I18N;
using Tessil.SDK.Util;

namespace Tessil.SDK.Tests.I18N;

public sealed class TessilI18NTests : I18NTest
{
    /// <summary>
    /// In the fourth row the remembered xx has no file, and English is loaded although the system's
    /// German is shipped: a remembered choice that fails does not pass on to the system language.
    /// In the last row English is missing too, so no language is loaded and the code is null.
    /// </summary>
    public static TheoryData<string[], string?, string?, string?, string?> StartLanguages => new()
    {
        // shipped, remembered, LANG, --language → loaded
        { ["en", "de"], null, "de_DE.UTF-8", null, "de" },
        { ["en"], null, "de_DE.UTF-8", null, "en" },
        { ["en", "de", "fr"], "fr", "de_DE.UTF-8", null, "fr" },
        { ["en", "de"], "xx", "de_DE.UTF-8", null, "en" },
        { ["en", "de"], null, "C", null, "en" },
        { ["en", "es", "fr"], "fr", "de_DE.UTF-8", "es", "es" },
        { ["de"], null, "fr_FR.UTF-8", null, null },
    };

    [Theory]
    [MemberData(nameof(StartLanguages))]
    public void StartsInTheRunThenRememberedThenSystemLanguageAndFallsBackToEnglish(
        string[] shipped, string? remembered, string? lang, string? runLanguage, string? expected)
    {
        foreach (var code in shipped)
            Ship(code, ("GREETING", $"hello in {code}"));
        if (remembered is not null)
            TessilPrefs.SetString(TessilI18N.AppLanguage, remembered);
        SetSystemLocale(lang);

        var i18n = StartI18N(runLanguage);

        Assert.Equal(expected, i18n.GetCurrentLanguageCode());
        Assert.Equal(expected is null ? "GREETING" : $"hello in {expected}", i18n["GREETING"]);
        // Starting must leave the stored choice as it was, even where the run's language overrides
        // it (fr stays stored while es is loaded) or where it has no file (xx).
        Assert.Equal(remembered, TessilPrefs.HasKey(TessilI18N.AppLanguage) ? TessilPrefs.GetString(TessilI18N.AppLanguage) : null);
    }

    [Fact]
    public void ARememberedChoiceSurvivesARestartAndResetDefaultsForgetsIt()
    {
        Ship("en", ("GREETING", "hello"));
        Ship("de", ("GREETING", "hallo"));
        Ship("fr", ("GREETING", "bonjour"));
        // Only the language part has to match a file, so de_AT leads to strings_de once nothing is
        // remembered.
        SetSystemLocale("de_AT.UTF-8");
        Assert.True(StartI18N().SetCurrentLanguage("fr", remember: true));

        // Saves the settings and reads them into a new store, so the French text below can only
        // come from the choice on disk.
        Restart();
        var restarted = StartI18N();
        Assert.Equal("bonjour", restarted["GREETING"]);

        restarted.ResetDefaults();
        Assert.Equal("de", restarted.GetCurrentLanguageCode());
        // The second restart shows that the reset removed the stored choice and did not merely
        // switch the running language.
        Restart();
        Assert.Equal("hallo", StartI18N()["GREETING"]);
    }

    [Fact]
    public void AMissingKeyGivesTheKeyOrTheFallbackGiven()
    {
        Ship("en", ("GREETING", "hello"));
        var i18n = StartI18N();

        Assert.Equal("hello", i18n.Get("GREETING"));
        Assert.Equal("NOT_TRANSLATED", i18n.Get("NOT_TRANSLATED"));
        Assert.Equal("NOT_TRANSLATED", i18n["NOT_TRANSLATED"]);
        Assert.Equal("fallback", i18n.Get("NOT_TRANSLATED", "fallback"));
    }

    [Fact]
    public void OnlyAChangeOfLanguageIsAnnouncedAndALanguageWithoutFileKeepsTheCurrentOne()
    {
        Ship("en", ("GREETING", "hello"));
        Ship("es", ("GREETING", "hola"));
        var i18n = StartI18N();
        var announced = new List<string>();
        i18n.OnLanguageSet += code =>
        {
            announced.Add(code);
            return false;
        };

        // English is already loaded as the fallback, since LANG is unset. Setting it again
        // succeeds but must not be announced.
        Assert.True(i18n.SetCurrentLanguage("en", remember: false));
        Assert.True(i18n.SetCurrentLanguage(SystemLanguage.Spanish, remember: false));
        // Italian has no file, so the call fails and Spanish stays. In spite of remember: true
        // nothing may be stored, which the last assertion checks.
        Assert.False(i18n.SetCurrentLanguage("it", remember: true));

        Assert.Equal(["es"], announced);
        Assert.Equal("hola", i18n["GREETING"]);
        Assert.Equal(SystemLanguage.Spanish, i18n.GetCurrentLanguage());
        Assert.False(TessilPrefs.HasKey(TessilI18N.AppLanguage));
    }

    [Fact]
    public void ADamagedFileCountsAsMissingWithAWarning()
    {
        Ship("en", ("GREETING", "hello"));
        // Written directly, because Ship always closes the object and this text has to break off
        // after the colon.
        File.WriteAllText(PackagedPath("i18n", "strings_de.json"), "{ \"GREETING\": ");
        SetSystemLocale("de_DE.UTF-8");

        var i18n = StartI18N();

        Assert.Equal("en", i18n.GetCurrentLanguageCode());
        Assert.Contains(LogSink.Messages(LogLevel.Warning), line => line.Contains("strings_de.json cannot be read"));
    }

    [Fact]
    public void ACodeThatNamesAPathReadsNoFile()
    {
        Ship("en", ("GREETING", "hello"));
        // strings_/../../outside.json resolves to a file beside the packaged data
        Directory.CreateDirectory(PackagedPath("i18n", "strings_"));
        // The code used below gives i18n/strings_/../../../outside.json. Its three steps up leave
        // strings_, i18n and data, and so reach this file. The strings_ folder has to exist for
        // systems that resolve such a path step by step.
        File.WriteAllText(PackagedPath("..", "outside.json"), "{\"GREETING\":\"read from outside\"}");
        TessilPrefs.SetString(TessilI18N.AppLanguage, "/../../../outside");

        var i18n = StartI18N();

        Assert.Equal("hello", i18n["GREETING"]);
        // The code arrives by both ways in: from the stored preference at the start, and here
        // straight from a caller.
        Assert.False(i18n.SetCurrentLanguage("/../../../outside", remember: false));
    }

    [Fact]
    public void ShippedLanguagesAreTheFilesUnderThePrefix()
    {
        // Without texts, Ship writes an empty object, which is enough for a language to be listed.
        // French is shipped before English but expected after it, so the codes must come back
        // sorted.
        Ship("fr");
        Ship("en");
        Ship("zh-Hans");
        File.WriteAllText(PackagedPath("i18n", "other_de.json"), "{}");

        Assert.Equal(["en", "fr", "zh-Hans"], TessilI18N.ShippedLanguageCodes());
    }

    [Theory]
    [InlineData("en", SystemLanguage.English)]
    [InlineData("EN", SystemLanguage.Unknown)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("iw", SystemLanguage.Hebrew)]
    [InlineData("by", SystemLanguage.Belarusian)]
    [InlineData("", SystemLanguage.Unknown)]
    public void CodesMapToThePlatformsLanguageNumbers(string code, SystemLanguage language)
    {
        Assert.Equal(language, TessilI18N.GetLanguageFromCode(code));
        // Unknown has no way back to one code: both EN and the empty string lead to it.
        if (language != SystemLanguage.Unknown)
            Assert.Equal(code, TessilI18N.GetCodeForLanguage(language));
    }

    [Fact]
    public void EveryNumberHasItsOwnCodeAndNumbersPastTheTableHaveNone()
    {
        var codes = Enum.GetValues<SystemLanguage>().Select(TessilI18N.GetCodeForLanguage).ToList();

        // The empty code of Unknown is one of the 43, so the other 42 must all differ from it and
        // from each other.
        Assert.Equal(43, codes.Distinct().Count());
        Assert.Equal("", TessilI18N.GetCodeForLanguage(SystemLanguage.Unknown));
        // C# lets any number be cast to an enum, so the lookup must answer numbers on both sides
        // of the table with the empty code and not throw.
        Assert.Equal("", TessilI18N.GetCodeForLanguage((SystemLanguage)43));
        Assert.Equal("", TessilI18N.GetCodeForLanguage((SystemLanguage)(-1)));
    }
}
