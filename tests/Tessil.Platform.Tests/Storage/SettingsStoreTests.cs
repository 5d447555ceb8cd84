/*
 * Checks the settings store from typed values in memory to the JSON file and back, including
 * damaged files, failed saves and a crash in the middle of a save. Setters change memory, and Save
 * writes the file, so tests open a second store on the same path to see what reached the disk. A
 * memory sink on the shared log records warnings and errors. Tests that touch the shared store or
 * the persistent path put both back in a finally block.
 */
using System.Text;
using System.Text.Json;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Storage;

namespace Tessil.Platform.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempDirectory _directory = new();
    private readonly MemoryLogSink _log = new();

    public SettingsStoreTests() => Log.AddSink(_log);

    private string SettingsPath => _directory.Combine("settings.json");

    public void Dispose()
    {
        // The log outlives the test, so a sink left behind would go on collecting entries from
        // later tests.
        Log.RemoveSink(_log);
        _directory.Dispose();
    }

    [Fact]
    public void TheSharedStoreIsSavedWhenTheAppQuitsAndOneNeverOpenedIsNotWritten()
    {
        // Passing null returns the current shared store and leaves none open. The old one is kept
        // so that the finally block can restore it.
        var previous = SettingsStore.UseShared(null);
        try
        {
            using (var loop = new FrameLoop())
            {
                // The store is swapped in after the loop exists, so the loop has to look up the
                // shared store when it quits, not when it is built.
                SettingsStore.UseShared(new SettingsStore(SettingsPath));
                SettingsStore.Shared.SetString("AppLanguage", "fr");
                Assert.False(File.Exists(SettingsPath));
                loop.Quit();
            }
            Assert.Equal("fr", new SettingsStore(SettingsPath).GetString("AppLanguage"));

            // Unopened, the shared store would be the file in the persistent data directory.
            SettingsStore.UseShared(null);
            // The first half left a file at this very path, and it must be gone for its absence to
            // prove anything.
            File.Delete(SettingsPath);
            DataPaths.OverridePersistent(_directory.Path);
            using (var loop = new FrameLoop())
                loop.Quit();
            Assert.False(File.Exists(SettingsPath));
        }
        finally
        {
            DataPaths.OverridePersistent(null);
            SettingsStore.UseShared(previous);
        }
    }

    [Fact]
    public void ValuesRoundTripThroughTheFileWithTheirTypes()
    {
        var store = new SettingsStore(SettingsPath);
        store.SetInt("BufferSize", 12);
        store.SetFloat("MaxSTD", 0.35f);
        store.SetString("AppLanguage", "es");
        store.SetString("Empty", "");
        store.SetString("Text", "ünïcode \"quoted\" \n line");
        store.Save();

        var reloaded = new SettingsStore(SettingsPath);
        Assert.Equal(12, reloaded.GetInt("BufferSize"));
        Assert.Equal(0.35f, reloaded.GetFloat("MaxSTD"));
        Assert.Equal("es", reloaded.GetString("AppLanguage"));
        Assert.True(reloaded.HasKey("Empty"));
        Assert.Equal("ünïcode \"quoted\" \n line", reloaded.GetString("Text"));
        // The int stays an int: it is not readable as a float after the reload.
        Assert.Equal(-1f, reloaded.GetFloat("BufferSize", -1f));

        // The format on disk is pinned too: a version number, then one object per key holding its
        // type and value. Changing it would make existing files unreadable to this check and
        // possibly to the store.
        using var file = JsonDocument.Parse(File.ReadAllBytes(SettingsPath));
        Assert.Equal(1, file.RootElement.GetProperty("version").GetInt32());
        var entry = file.RootElement.GetProperty("values").GetProperty("BufferSize");
        Assert.Equal("int", entry.GetProperty("type").GetString());
        Assert.Equal(12, entry.GetProperty("value").GetInt32());
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(1.17549435E-38f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void FloatsRoundTripBitForBit(float value)
    {
        var store = new SettingsStore(SettingsPath);
        store.SetFloat("f", value);
        store.Save();

        // No row uses 42, so a value that was lost or refused on loading cannot pass as read.
        var read = new SettingsStore(SettingsPath).GetFloat("f", 42f);
        // Comparing bits tells -0 from 0, which ordinary float equality does not. JSON has no
        // number for NaN or the infinities, so those rows also prove that the store writes them in
        // a form it can read back.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    [Fact]
    public void AKeyHoldsOneTypedValueAndOtherTypesReadAsTheDefault()
    {
        var store = new SettingsStore(SettingsPath);
        store.SetInt("k", 5);
        Assert.Equal(5, store.GetInt("k"));
        Assert.Equal(2.5f, store.GetFloat("k", 2.5f));
        Assert.Equal("none", store.GetString("k", "none"));

        // Setting a key replaces its type along with its value, so the earlier 5 is no longer
        // readable as an int.
        store.SetString("k", "text");
        Assert.Equal(7, store.GetInt("k", 7));
        Assert.Equal("text", store.GetString("k"));

        Assert.Equal(0, store.GetInt("absent"));
        Assert.Equal(0f, store.GetFloat("absent"));
        Assert.Equal("", store.GetString("absent"));
    }

    [Fact]
    public void DeletingKeysAndUnsavedChanges()
    {
        var store = new SettingsStore(SettingsPath);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();

        store.DeleteKey("a");
        Assert.False(store.HasKey("a"));
        Assert.True(store.HasKey("b"));
        // Not saved yet, so the file still has both.
        Assert.True(new SettingsStore(SettingsPath).HasKey("a"));

        // This clears b in memory; a is already gone there but is still in the file until the next
        // Save.
        store.DeleteAll();
        Assert.False(store.HasKey("b"));
        store.Save();
        Assert.False(new SettingsStore(SettingsPath).HasKey("b"));
    }

    [Fact]
    public void ACrashBetweenWritingAndReplacingKeepsTheOldFile()
    {
        var store = new SettingsStore(SettingsPath);
        store.SetInt("n", 1);
        store.Save();

        store.SetInt("n", 2);
        store.SetString("added", "x");
        // Stays null if the hook never runs, which the later comparison with 2 would catch.
        int? writtenBeforeReplace = null;
        // The hook runs once the temporary file is written and before it takes the place of the
        // old one. Opening the temporary file as a store here shows that it is already complete,
        // with n = 2.
        store.BeforeReplace = () =>
        {
            writtenBeforeReplace = new SettingsStore(store.TemporaryPath).GetInt("n");
            throw new SimulatedCrash();
        };
        Assert.Throws<SimulatedCrash>(store.Save);

        Assert.Equal(2, writtenBeforeReplace);
        Assert.True(File.Exists(store.TemporaryPath));
        var afterCrash = new SettingsStore(SettingsPath);
        Assert.Equal(1, afterCrash.GetInt("n"));
        Assert.False(afterCrash.HasKey("added"));
        // The exception passes straight through Save, unlike a file error, which Save logs.
        Assert.DoesNotContain(_log.Entries, e => e.Level != LogLevel.Info);

        // The leftover temporary file does not get in the way of the next save.
        afterCrash.SetInt("n", 3);
        afterCrash.Save();
        Assert.False(File.Exists(afterCrash.TemporaryPath));
        Assert.Equal(3, new SettingsStore(SettingsPath).GetInt("n"));
    }

    /// <summary>
    /// The rows go from text that is not a JSON object, through a missing or different version and
    /// missing values, to single bad entries. One bad entry condemns the whole file. 3000000000 is
    /// there because it exceeds the largest int, 2147483647.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("""{ "values": {} }""")]
    [InlineData("""{ "version": 2, "values": {} }""")]
    [InlineData("""{ "version": 1 }""")]
    [InlineData("""{ "version": 1, "values": { "a": 5 } }""")]
    [InlineData("""{ "version": 1, "values": { "a": { "type": "int" } } }""")]
    [InlineData("""{ "version": 1, "values": { "a": { "type": "int", "value": 1.5 } } }""")]
    [InlineData("""{ "version": 1, "values": { "a": { "type": "int", "value": 3000000000 } } }""")]
    [InlineData("""{ "version": 1, "values": { "a": { "type": "float", "value": "fast" } } }""")]
    [InlineData("""{ "version": 1, "values": { "a": { "type": "string", "value": 3 } } }""")]
    [InlineData("""{ "version": 1, "values": { "a": { "type": "bool", "value": true } } }""")]
    // Written as Latin-1, so the character becomes a byte that is not valid UTF-8.
    [InlineData("{ \"version\": 1, \"values\": { \"a\": { \"type\": \"string\", \"value\": \"\u00ff\" } } }")]
    public void ADamagedFileIsSetAsideWithAWarningAndTheStoreStartsEmpty(string content)
    {
        // Latin-1 turns each character up to U+00FF into one byte, so the ASCII rows are written
        // unchanged.
        var bytes = Encoding.Latin1.GetBytes(content);
        File.WriteAllBytes(SettingsPath, bytes);

        var store = new SettingsStore(SettingsPath);

        Assert.False(store.HasKey("a"));
        // The file is moved, not copied, which frees the path for the save further down. Its bytes
        // are kept exactly, so the contents can still be recovered by hand.
        Assert.False(File.Exists(SettingsPath));
        var aside = Assert.Single(Directory.GetFiles(_directory.Path, "settings.json.damaged-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        var warning = Assert.Single(_log.Messages(LogLevel.Warning));
        Assert.Contains(SettingsPath, warning);
        Assert.Contains(aside, warning);

        store.SetInt("a", 1);
        store.Save();
        Assert.Equal(1, new SettingsStore(SettingsPath).GetInt("a"));
    }

    [Fact]
    public void AFailedSaveIsLoggedAndTheValuesStayInMemory()
    {
        // A file where the folder should be fails even for a user who may write anywhere.
        File.WriteAllText(_directory.Combine("blocked"), "");
        var store = new SettingsStore(_directory.Combine("blocked", "settings.json"));
        store.SetString("AppLanguage", "de");

        // Save reports the failure through the log and does not throw, so the caller carries on
        // with the values in memory.
        store.Save();

        var error = Assert.Single(_log.Messages(LogLevel.Error));
        Assert.Contains(store.FilePath, error);
        Assert.Equal("de", store.GetString("AppLanguage"));
    }

    [Fact]
    public void TheSharedStoreCanBeReplacedAndOpensInThePersistentDirectory()
    {
        var previous = SettingsStore.UseShared(null);
        DataPaths.OverridePersistent(_directory.Combine("data"));
        try
        {
            // The shared store is opened on first use, so the path override has to be in place
            // before this line.
            Assert.Equal(_directory.Combine("data", "settings.json"), SettingsStore.Shared.FilePath);
            Assert.Same(SettingsStore.Shared, SettingsStore.Shared);

            var mine = new SettingsStore(SettingsPath);
            SettingsStore.UseShared(mine);
            Assert.Same(mine, SettingsStore.Shared);
        }
        finally
        {
            DataPaths.OverridePersistent(null);
            SettingsStore.UseShared(previous);
        }
    }

    /// <summary>
    /// A type of its own, because Assert.Throws demands the exact type and a real file error must
    /// not pass for the simulated one.
    /// </summary>
    private sealed class SimulatedCrash : Exception;
}
