/*
 * Swaps the shared SettingsStore for one on a file in a temporary directory, so that what the
 * static TessilPrefs calls write can be read back entry by entry through _store. An array under a
 * key is spread over several entries, a count and one per index, and the tests pin both this
 * layout and how TessilPrefs hides it. xUnit makes a new instance for each test, so each starts
 * with an empty store and puts the previous one back at the end.
 */
using Tessil.Platform.Storage;
using Tessil.SDK.Util;

namespace Tessil.SDK.Tests.Util;

public sealed class TessilPrefsTests : IDisposable
{
    private readonly TempDirectory _directory = new();
    private readonly SettingsStore? _previous;
    private readonly SettingsStore _store;

    public TessilPrefsTests()
    {
        _store = new SettingsStore(_directory.Combine("settings.json"));
        // UseShared returns the store it replaces, which may be null; it is kept for Dispose.
        _previous = SettingsStore.UseShared(_store);
    }

    public void Dispose()
    {
        // The old store goes back before the directory is deleted, so the shared store does not
        // refer to a file that is gone.
        SettingsStore.UseShared(_previous);
        _directory.Dispose();
    }

    [Fact]
    public void ABoolArrayIsACountAndOneIntEntryPerElement()
    {
        TessilPrefs.SetBoolArray("flags", [true, false, true]);

        // The braces are literal characters of the stored key, as these strings are not
        // interpolated.
        Assert.Equal(3, _store.GetInt("flags_{Count}"));
        Assert.Equal(1, _store.GetInt("flags_{0}"));
        Assert.Equal(0, _store.GetInt("flags_{1}"));
        Assert.Equal(1, _store.GetInt("flags_{2}"));
        Assert.Equal(new[] { true, false, true }, TessilPrefs.GetBoolArray("flags"));
    }

    [Fact]
    public void AnArrayWithAMissingEntryReadsAsNone()
    {
        TessilPrefs.SetBoolArray("flags", [true, false, true]);
        // The count still says 3, so the read finds a gap at index 1 and gives null for the whole
        // array, not a shorter one.
        _store.DeleteKey("flags_{1}");

        Assert.Null(TessilPrefs.GetBoolArray("flags"));
        Assert.Null(TessilPrefs.GetIntArray("never stored"));
    }

    [Fact]
    public void AnArrayWithANullElementChangesNothing()
    {
        TessilPrefs.SetStringArray("names", ["old0", "old1", "old2"]);

        // The good element comes before the null, so writing one by one would already have
        // replaced old0; the elements must be checked before the first write.
        Assert.Throws<ArgumentException>(() => TessilPrefs.SetStringArray("names", ["new0", null!]));
        Assert.Throws<ArgumentException>(() => TessilPrefs.SetStringArray("fresh", [null!]));

        Assert.Equal(new[] { "old0", "old1", "old2" }, TessilPrefs.GetStringArray("names"));
        Assert.False(TessilPrefs.HasKey("fresh"));
    }

    [Fact]
    public void HasKeyAndDeleteKeySeeAnArrayAsOneKey()
    {
        TessilPrefs.SetBoolArray("flags", [true, false, true]);
        TessilPrefs.SetInt("plain", 4);

        // Nothing is stored under the bare name, so HasKey has to look for the array's entries as
        // well.
        Assert.False(_store.HasKey("flags"));
        Assert.True(TessilPrefs.HasKey("flags"));
        Assert.True(TessilPrefs.HasArray("flags"));
        Assert.False(TessilPrefs.HasArray("plain"));

        TessilPrefs.DeleteKey("flags");
        TessilPrefs.DeleteKey("plain");

        Assert.False(TessilPrefs.HasKey("flags"));
        Assert.All(new[] { "flags_{Count}", "flags_{0}", "flags_{1}", "flags_{2}", "plain" }, key => Assert.False(_store.HasKey(key)));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void OnlyAStoredOneIsTrue(int stored, bool expected)
    {
        _store.SetInt("b", stored);

        Assert.Equal(expected, TessilPrefs.GetBool("b"));
        // The default is for an absent key only: a stored 0, 2 or -1 gives false even when the
        // default is true.
        Assert.Equal(expected, TessilPrefs.GetBool("b", defaultValue: true));
    }

    [Fact]
    public void BoolsAreStoredAsOneAndZeroAndAnAbsentBoolGivesTheDefault()
    {
        TessilPrefs.SetBool("yes", true);
        TessilPrefs.SetBool("no", false);

        Assert.Equal(1, _store.GetInt("yes"));
        Assert.Equal(0, _store.GetInt("no"));
        Assert.True(TessilPrefs.GetBool("absent", defaultValue: true));
        Assert.False(TessilPrefs.GetBool("absent"));
    }

    [Fact]
    public void AShorterArrayLeavesTheOldTailEntriesInPlace()
    {
        TessilPrefs.SetIntArray("n", [1, 2, 3]);
        TessilPrefs.SetIntArray("n", [9]);

        // The count is now 1, so reading ends after the 9 and the leftover 2 and 3 are not seen.
        Assert.Equal(new[] { 9 }, TessilPrefs.GetIntArray("n"));
        Assert.Equal(2, _store.GetInt("n_{1}"));
        Assert.Equal(3, _store.GetInt("n_{2}"));
    }

    [Fact]
    public void ArraysAndScalarsSurviveASaveAndReopen()
    {
        TessilPrefs.SetIntArray("ints", [3, -7, int.MaxValue]);
        TessilPrefs.SetFloatArray("floats", [0.1f, -2.5f]);
        TessilPrefs.SetStringArray("names", ["a", "", "ç"]);
        TessilPrefs.SetStringArray("empty", []);
        TessilPrefs.SetString("AppLanguage", "fr");
        TessilPrefs.SetFloat("MaxSTD", 0.25f);
        TessilPrefs.Save();

        // A second store on the same path has to read the file, so these values cannot come from
        // the memory of _store.
        SettingsStore.UseShared(new SettingsStore(_store.FilePath));

        Assert.Equal(new[] { 3, -7, int.MaxValue }, TessilPrefs.GetIntArray("ints"));
        Assert.Equal(new[] { 0.1f, -2.5f }, TessilPrefs.GetFloatArray("floats"));
        Assert.Equal(new[] { "a", "", "ç" }, TessilPrefs.GetStringArray("names"));
        Assert.Equal(Array.Empty<string>(), TessilPrefs.GetStringArray("empty"));
        Assert.Equal("fr", TessilPrefs.GetString("AppLanguage"));
        Assert.Equal(0.25f, TessilPrefs.GetFloat("MaxSTD"));
        Assert.Equal(5, TessilPrefs.GetInt("BufferSize", 5));

        TessilPrefs.DeleteAll();
        Assert.False(TessilPrefs.HasKey("ints"));
    }
}
