using System.Globalization;
using Tessil.Platform.Storage;

namespace Tessil.SDK.Util;

/// <summary>
/// The shared settings store with booleans and arrays on top. Booleans are ints (only 1 is true); an
/// array under K is the int K_{Count} and the entries K_{0} … K_{n−1}, so it stays readable by anything
/// that only knows the plain store.
/// </summary>
public static class TessilPrefs
{
    public const string ArrayEntryFormat = "{0}_{{{1}}}";
    public const string ArrayLengthProperty = "Count";

    private static SettingsStore Store => SettingsStore.Shared;

    public static int GetInt(string key) => Store.GetInt(key);

    public static int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static float GetFloat(string key) => Store.GetFloat(key);

    public static float GetFloat(string key, float defaultValue) => Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static string GetString(string key) => Store.GetString(key);

    public static string GetString(string key, string defaultValue) => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static void SetBool(string key, bool value) => Store.SetInt(key, ToInt(value));

    public static bool GetBool(string key) => Store.GetInt(key) == 1;

    public static bool GetBool(string key, bool defaultValue) => Store.GetInt(key, ToInt(defaultValue)) == 1;

    public static void SetBoolArray(string key, bool[] values) => SetArray(key, values, (store, entry, value) => store.SetInt(entry, ToInt(value)));

    public static void SetIntArray(string key, int[] values) => SetArray(key, values, (store, entry, value) => store.SetInt(entry, value));

    public static void SetFloatArray(string key, float[] values) => SetArray(key, values, (store, entry, value) => store.SetFloat(entry, value));

    public static void SetStringArray(string key, string[] values) => SetArray(key, values, (store, entry, value) => store.SetString(entry, value));

    public static bool[]? GetBoolArray(string key) => GetArray(key, (store, entry) => store.GetInt(entry) == 1);

    public static int[]? GetIntArray(string key) => GetArray(key, (store, entry) => store.GetInt(entry));

    public static float[]? GetFloatArray(string key) => GetArray(key, (store, entry) => store.GetFloat(entry));

    public static string[]? GetStringArray(string key) => GetArray(key, (store, entry) => store.GetString(entry));

    public static bool HasArray(string key) => Store.HasKey(LengthKey(key));

    /// <summary>Whether a plain entry or an array is stored under <paramref name="key"/>.</summary>
    public static bool HasKey(string key) => Store.HasKey(key) || HasArray(key);

    public static void DeleteArray(string key)
    {
        var store = Store;
        var lengthKey = LengthKey(key);
        var length = store.GetInt(lengthKey);
        for (var i = 0; i < length; i++)
            store.DeleteKey(EntryKey(key, i));
        store.DeleteKey(lengthKey);
    }

    /// <summary>Deletes the array stored under <paramref name="key"/> if there is one, else the plain entry.</summary>
    public static void DeleteKey(string key)
    {
        if (HasArray(key))
            DeleteArray(key);
        else
            Store.DeleteKey(key);
    }

    public static void DeleteAll() => Store.DeleteAll();

    public static void Save() => Store.Save();

    // Entries beyond the new length are left as they are; readers stop at the stored length.
    // Bad input is refused before anything is written, so a stored array is never left mixed.
    private static void SetArray<T>(string key, T[] values, Action<SettingsStore, string, T> set)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(values);
        var missing = Array.FindIndex(values, v => v is null);
        if (missing >= 0)
            throw new ArgumentException($"The array for \"{key}\" has no value at {missing}; nothing was stored.", nameof(values));
        var store = Store;
        store.SetInt(LengthKey(key), values.Length);
        for (var i = 0; i < values.Length; i++)
            set(store, EntryKey(key, i), values[i]);
    }

    // All or nothing: a missing entry means the array was damaged, and half an array is worse than none.
    private static T[]? GetArray<T>(string key, Func<SettingsStore, string, T> get)
    {
        var store = Store;
        var lengthKey = LengthKey(key);
        if (!store.HasKey(lengthKey))
            return null;
        var length = store.GetInt(lengthKey);
        if (length < 0)
            return null;
        var values = new T[length];
        for (var i = 0; i < length; i++)
        {
            var entry = EntryKey(key, i);
            if (!store.HasKey(entry))
                return null;
            values[i] = get(store, entry);
        }
        return values;
    }

    private static string LengthKey(string key) => string.Format(CultureInfo.InvariantCulture, ArrayEntryFormat, key, ArrayLengthProperty);

    private static string EntryKey(string key, int index) => string.Format(CultureInfo.InvariantCulture, ArrayEntryFormat, key, index);

    private static int ToInt(bool value) => value ? 1 : 0;
}
