using Tessil.Platform.Diagnostics;

namespace Tessil.Platform.Storage;

/// <summary>
/// Int, float and string values by key, kept in one JSON file. Changes stay in memory until
/// <see cref="Save"/>, which replaces the file atomically so a crash never leaves half a file behind.
/// A key holds one typed value; reading it as another type gives the default.
/// </summary>
public sealed class SettingsStore
{
    private const string FileName = "settings.json";

    private static readonly object SharedGate = new();
    private static SettingsStore? _shared;

    private readonly object _gate = new();
    private readonly Dictionary<string, object> _values;

    /// <summary>Opens the store kept in <paramref name="filePath"/>, reading the file if it exists.</summary>
    public SettingsStore(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        _values = Load(FilePath);
    }

    /// <summary>The process-wide store, opened on first use in the persistent data directory.</summary>
    public static SettingsStore Shared
    {
        get
        {
            lock (SharedGate)
                return _shared ??= new SettingsStore(Path.Combine(DataPaths.Persistent, FileName));
        }
    }

    public string FilePath { get; }

    /// <summary>Written beside the real file, then renamed over it.</summary>
    internal string TemporaryPath => FilePath + ".tmp";

    /// <summary>Runs after the temporary file is on disk and before it replaces the real one.</summary>
    internal Action? BeforeReplace { get; set; }

    /// <summary>
    /// Makes <paramref name="store"/> the process-wide store and returns the one it replaces (null if
    /// none was opened yet). Null goes back to opening the default file on next use.
    /// </summary>
    public static SettingsStore? UseShared(SettingsStore? store)
    {
        lock (SharedGate)
        {
            var previous = _shared;
            _shared = store;
            return previous;
        }
    }

    /// <summary>Saves the process-wide store if it was opened; one never used is left unwritten.</summary>
    public static void SaveShared()
    {
        SettingsStore? shared;
        lock (SharedGate)
            shared = _shared;
        shared?.Save();
    }

    public int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);

    public void SetInt(string key, int value) => Set(key, value);

    public float GetFloat(string key, float defaultValue = 0) => Get(key, defaultValue);

    public void SetFloat(string key, float value) => Set(key, value);

    public string GetString(string key, string defaultValue = "") => Get(key, defaultValue);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    public bool HasKey(string key)
    {
        lock (_gate)
            return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
            _values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (_gate)
            _values.Clear();
    }

    /// <summary>Writes the values to disk. A failure is logged and the values stay in memory.</summary>
    public void Save()
    {
        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                using (var stream = new FileStream(TemporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    stream.Write(SettingsFileFormat.Write(_values));
                    stream.Flush(flushToDisk: true);
                }
                BeforeReplace?.Invoke();
                File.Move(TemporaryPath, FilePath, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Could not save the settings to {FilePath}: {e.Message}");
                DeleteTemporaryFile();
            }
        }
    }

    private T Get<T>(string key, T defaultValue)
    {
        lock (_gate)
            return _values.TryGetValue(key, out var value) && value is T typed ? typed : defaultValue;
    }

    private void Set(string key, object value)
    {
        lock (_gate)
            _values[key] = value;
    }

    private void DeleteTemporaryFile()
    {
        try
        {
            File.Delete(TemporaryPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next save overwrites it, and loading never reads it.
        }
    }

    private static Dictionary<string, object> Load(string path)
    {
        if (!File.Exists(path))
            return NewValues();
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            return SettingsFileFormat.Read(stream);
        }
        catch (InvalidDataException e)
        {
            SetAside(path, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not read the settings from {path}: {e.Message}; starting with empty settings.");
        }
        return NewValues();
    }

    private static Dictionary<string, object> NewValues() => new(StringComparer.Ordinal);

    /// <summary>Keeps a damaged file for inspection under a new name, so the next save cannot destroy it.</summary>
    private static void SetAside(string path, string reason)
    {
        var asidePath = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd'T'HHmmssfff'Z'}";
        try
        {
            File.Move(path, asidePath);
            Log.Warning($"The settings file {path} is damaged ({reason}); kept it as {asidePath} and starting with empty settings.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The settings file {path} is damaged ({reason}); starting with empty settings.");
            Log.Error($"Could not keep the damaged settings file aside as {asidePath}: {e.Message}");
        }
    }
}
