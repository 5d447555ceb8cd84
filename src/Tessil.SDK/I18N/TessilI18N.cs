using System.Text.RegularExpressions;
using Tessil.Core.Util;
using Tessil.Platform.Device;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Storage;
using Tessil.SDK.Util;

namespace Tessil.SDK.I18N;

/// <summary>
/// The user-interface texts in one language at a time, looked up by key. The language is the one the
/// user chose earlier (remembered under <see cref="AppLanguage"/>), else the device's, else English.
/// Each language is a JSON object of key → text in the packaged data, named
/// <see cref="BaseFilePath"/> + "_" + code + ".json".
/// </summary>
public sealed partial class TessilI18N : SingletonBehaviour<TessilI18N>
{
    /// <summary>The settings-store key of the remembered choice.</summary>
    public const string AppLanguage = "AppLanguage";

    public const string DefaultLanguage = "en";

    public const string DefaultBaseFilePath = "i18n/strings";

    private const string ResourceExtension = ".json";

    private static readonly string[] CodesByLanguage =
    [
        "af", "ar", "eu", "by", "bg", "ca", "zh", "cs", "da", "nl", "en", "et", "fo", "fi", "fr", "de", "el", "iw",
        "hu", "is", "in", "it", "ja", "ko", "lv", "lt", "no", "pl", "pt", "ro", "ru", "sh", "sk", "sl", "es", "sv",
        "th", "tr", "uk", "vi", "zh-Hans", "zh-Hant", "",
    ];

    private string? _language;
    private Dictionary<string, string> _translations = [];

    /// <summary>Invoked with the new code whenever another language is loaded.</summary>
    public EventSubscriptor<string> OnLanguageSet { get; set; } = new();

    /// <summary>The common name prefix of the language resources, relative to the packaged data.</summary>
    [field: Stored]
    public string BaseFilePath { get; set; } = DefaultBaseFilePath;

    /// <summary>
    /// A language for this run only (the command line's choice): at start it wins over the remembered
    /// and the system language, and it is not remembered.
    /// </summary>
    [field: Stored]
    public string? RunLanguage { get; set; }

    public string this[string key] => Get(key, key);

    public string Get(string key) => Get(key, key);

    public string Get(string key, string defaultValue) => _translations.GetValueOrDefault(key, defaultValue);

    /// <summary>The code of the loaded language; null before one has loaded.</summary>
    public string? GetCurrentLanguageCode() => _language;

    public SystemLanguage GetCurrentLanguage() => GetLanguageFromCode(_language ?? "");

    /// <summary>
    /// Loads the language <paramref name="languageCode"/>; false, with the current language kept,
    /// when it has no resource. <paramref name="remember"/> stores the choice for later runs.
    /// </summary>
    public bool SetCurrentLanguage(string languageCode, bool remember)
    {
        if (languageCode == _language)
            return true;
        if (Load(languageCode) is not { } translations)
            return false;
        _language = languageCode;
        _translations = translations;
        if (remember)
            TessilPrefs.SetString(AppLanguage, languageCode);
        OnLanguageSet.Invoke(languageCode);
        return true;
    }

    public bool SetCurrentLanguage(SystemLanguage language, bool remember) => SetCurrentLanguage(GetCodeForLanguage(language), remember);

    /// <summary>Back to the system language; the remembered choice is forgotten.</summary>
    public void ResetDefaults()
    {
        SetCurrentLanguage(GetSystemLanguageCode(), false);
        TessilPrefs.DeleteKey(AppLanguage);
    }

    /// <summary>The codes that have a resource under <paramref name="baseFilePath"/>, in order.</summary>
    public static IReadOnlyList<string> ShippedLanguageCodes(string baseFilePath = DefaultBaseFilePath)
    {
        var prefixPath = Path.Combine(DataPaths.Packaged, baseFilePath + "_");
        var directory = Path.GetDirectoryName(prefixPath)!;
        var prefix = Path.GetFileName(prefixPath);
        if (!Directory.Exists(directory))
            return [];
        return Directory.EnumerateFiles(directory, prefix + "*" + ResourceExtension)
            .Select(file => Path.GetFileNameWithoutExtension(file)[prefix.Length..])
            .Where(IsSafeCode)
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    public static string GetCodeForLanguage(SystemLanguage language) =>
        (int)language is >= 0 and < 43 ? CodesByLanguage[(int)language] : "";

    /// <summary>The number of a code of the table; exact and case-sensitive, <see cref="SystemLanguage.Unknown"/> otherwise.</summary>
    public static SystemLanguage GetLanguageFromCode(string code)
    {
        var index = Array.IndexOf(CodesByLanguage, code);
        return index < 0 ? SystemLanguage.Unknown : (SystemLanguage)index;
    }

    public static string GetSystemLanguageCode() => GetCodeForLanguage(SystemLocale.Language);

    protected override void OnCreate()
    {
        base.OnCreate();
        if (NullableInstance != this)
            return;
        var wanted = RunLanguage ?? (TessilPrefs.HasKey(AppLanguage) ? TessilPrefs.GetString(AppLanguage) : GetSystemLanguageCode());
        if (!SetCurrentLanguage(wanted, false) && !SetCurrentLanguage(DefaultLanguage, false))
            Log.Warning("No translations could be loaded: the screens show their keys.");
    }

    private Dictionary<string, string>? Load(string code)
    {
        // Codes come from the settings file and the command line: they must not reach other files.
        if (!IsSafeCode(code))
            return null;
        var path = ResourcePath(BaseFilePath, code);
        if (!File.Exists(path))
            return null;
        try
        {
            if (JsonMapper.FromJson<Dictionary<string, string>>(File.ReadAllText(path)) is { } translations)
                return translations;
            Log.Warning($"The translations in {path} are empty.");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonMapperException)
        {
            Log.Warning($"The translations in {path} cannot be read: {e.Message}");
            return null;
        }
    }

    private static string ResourcePath(string baseFilePath, string code) =>
        Path.Combine(DataPaths.Packaged, baseFilePath + "_" + code + ResourceExtension);

    private static bool IsSafeCode(string code) => SafeCode().IsMatch(code);

    [GeneratedRegex("^[A-Za-z]{2,3}(-[A-Za-z0-9]{2,8})*$")]
    private static partial Regex SafeCode();
}
