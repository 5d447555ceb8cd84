using System.Globalization;

namespace Tessil.Platform.Device;

/// <summary>
/// The desktop's user-interface language: on Linux and other POSIX desktops the locale variables
/// (LC_ALL, then LC_MESSAGES, then LANG, as the C library reads them), elsewhere the OS culture.
/// </summary>
public static class SystemLocale
{
    private static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    private static readonly Dictionary<string, SystemLanguage> ByIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans,
        ["ar"] = SystemLanguage.Arabic,
        ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian,
        ["bg"] = SystemLanguage.Bulgarian,
        ["ca"] = SystemLanguage.Catalan,
        ["zh"] = SystemLanguage.Chinese,
        ["cs"] = SystemLanguage.Czech,
        ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English,
        ["et"] = SystemLanguage.Estonian,
        ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish,
        ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek,
        ["he"] = SystemLanguage.Hebrew,
        ["iw"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian,
        ["is"] = SystemLanguage.Icelandic,
        ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian,
        ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean,
        ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian,
        ["no"] = SystemLanguage.Norwegian,
        ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish,
        ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian,
        ["sh"] = SystemLanguage.SerboCroatian,
        ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian,
        ["bs"] = SystemLanguage.SerboCroatian,
        ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian,
        ["es"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai,
        ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
    };

    private static readonly HashSet<string> TraditionalChineseMarks = new(StringComparer.OrdinalIgnoreCase) { "hant", "tw", "hk", "mo" };

    /// <summary>The language the desktop's user interface is in.</summary>
    public static SystemLanguage Language =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
            ? FromLocaleName(CultureInfo.CurrentUICulture.Name)
            : FromLocaleName(PosixLocaleName(Environment.GetEnvironmentVariable));

    /// <summary>The first locale variable that is set and not empty, or null.</summary>
    public static string? PosixLocaleName(Func<string, string?> variable) =>
        LocaleVariables.Select(variable).FirstOrDefault(value => !string.IsNullOrEmpty(value));

    /// <summary>
    /// The language of a locale name such as "de_DE.UTF-8", "pt-BR" or "zh_TW"; "C", "POSIX", none
    /// and languages the platform does not number are <see cref="SystemLanguage.Unknown"/>.
    /// </summary>
    public static SystemLanguage FromLocaleName(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return SystemLanguage.Unknown;
        // language[_territory][.codeset][@modifier], or a culture name with hyphens
        var bare = name.Split('.', '@')[0];
        var parts = bare.Split('_', '-');
        if (!ByIsoCode.TryGetValue(parts[0], out var language))
            return SystemLanguage.Unknown;
        if (language != SystemLanguage.Chinese || parts.Length == 1)
            return language;
        return parts.Skip(1).Any(TraditionalChineseMarks.Contains) ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
    }
}
