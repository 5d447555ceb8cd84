using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Storage;
using Tessil.SDK.I18N;

namespace Tessil.SDK.Tests.I18N;

/// <summary>
/// A frame loop with its own packaged data (translation files written by the test), its own
/// settings file and the desktop's locale variables under the test's control.
/// </summary>
public abstract class I18NTest : IDisposable
{
    private static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    private readonly Dictionary<string, string?> _savedLocale = LocaleVariables.ToDictionary(v => v, Environment.GetEnvironmentVariable);
    private readonly SettingsStore? _previousStore;
    private readonly TempDirectory _directory = new();

    protected I18NTest()
    {
        DataPaths.OverridePackaged(_directory.Combine("data"));
        Directory.CreateDirectory(_directory.Combine("data", "i18n"));
        _previousStore = SettingsStore.UseShared(new SettingsStore(SettingsPath));
        SetSystemLocale(null);
        Log.AddSink(LogSink);
    }

    protected FrameLoop Loop { get; private set; } = new();

    protected MemoryLogSink LogSink { get; } = new();

    protected string SettingsPath => _directory.Combine("settings.json");

    protected string PackagedPath(params string[] parts) => _directory.Combine(["data", .. parts]);

    /// <summary>Ships a language: a translation file holding <paramref name="texts"/>.</summary>
    protected void Ship(string code, params (string Key, string Text)[] texts) =>
        File.WriteAllText(PackagedPath("i18n", $"strings_{code}.json"),
            "{" + string.Join(",", texts.Select(t => $"\"{t.Key}\":\"{t.Text}\"")) + "}");

    /// <summary>Sets LANG (and clears the variables that would win over it); null unsets it.</summary>
    protected static void SetSystemLocale(string? lang)
    {
        Environment.SetEnvironmentVariable("LC_ALL", null);
        Environment.SetEnvironmentVariable("LC_MESSAGES", null);
        Environment.SetEnvironmentVariable("LANG", lang);
    }

    /// <summary>Starts the localisation the way the start scene does, with an optional language for the run.</summary>
    protected static TessilI18N StartI18N(string? runLanguage = null)
    {
        var node = SceneNode.CreateTemplate("I18N");
        var i18n = node.AddBehaviour<TessilI18N>();
        i18n.RunLanguage = runLanguage;
        node.MoveToScene(FrameLoop.Current.Scene);
        return i18n;
    }

    /// <summary>Ends the app and starts it again: a new loop and the settings read back from disk.</summary>
    protected void Restart()
    {
        SettingsStore.Shared.Save();
        Loop.Dispose();
        SettingsStore.UseShared(new SettingsStore(SettingsPath));
        Loop = new FrameLoop();
    }

    public void Dispose()
    {
        Log.RemoveSink(LogSink);
        Loop.Dispose();
        SettingsStore.UseShared(_previousStore);
        DataPaths.OverridePackaged(null);
        foreach (var (variable, value) in _savedLocale)
            Environment.SetEnvironmentVariable(variable, value);
        _directory.Dispose();
        GC.SuppressFinalize(this);
    }
}
