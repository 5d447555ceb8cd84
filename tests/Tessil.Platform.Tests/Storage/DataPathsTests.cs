/*
 * Checks where persistent and packaged data live, and which company, app and folder names are
 * accepted. The paths depend on process-wide state: environment variables, overrides and the
 * configured names. Each test therefore starts with the data directory variable cleared, and
 * Dispose puts the variables, overrides and names back. Folders that get created are kept inside a
 * temporary directory.
 */
using Tessil.Platform.Storage;

namespace Tessil.Platform.Tests.Storage;

public sealed class DataPathsTests : IDisposable
{
    private static readonly string[] Variables = [DataPaths.DataDirVariable, "XDG_DATA_HOME", "HOME"];

    private readonly TempDirectory _directory = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the real values before
    /// the variable is cleared. A null records that a variable was unset, and writing it back
    /// removes the variable again.
    /// </summary>
    private readonly Dictionary<string, string?> _savedVariables = Variables.ToDictionary(v => v, Environment.GetEnvironmentVariable);

    /// <summary>
    /// A value from the developer's own environment would otherwise decide the paths under test.
    /// </summary>
    public DataPathsTests() => Environment.SetEnvironmentVariable(DataPaths.DataDirVariable, null);

    public void Dispose()
    {
        foreach (var (name, value) in _savedVariables)
            Environment.SetEnvironmentVariable(name, value);
        DataPaths.OverridePersistent(null);
        DataPaths.OverridePackaged(null);
        DataPaths.Configure(DataPaths.DefaultCompany, DataPaths.DefaultApp);
        _directory.Dispose();
    }

    [Fact]
    public void TheOverrideWinsOverTheVariableAndTheDirectoryIsCreatedOnFirstUse()
    {
        var fromVariable = _directory.Combine("variable");
        var overridden = _directory.Combine("override", "nested");
        Environment.SetEnvironmentVariable(DataPaths.DataDirVariable, fromVariable);

        Assert.False(Directory.Exists(fromVariable));
        Assert.Equal(fromVariable, DataPaths.Persistent);
        Assert.True(Directory.Exists(fromVariable));

        DataPaths.OverridePersistent(overridden);
        Assert.Equal(overridden, DataPaths.Persistent);
        Assert.True(Directory.Exists(overridden));

        // Removing the override brings the variable's path back, so the earlier answer was not
        // replaced for good.
        DataPaths.OverridePersistent(null);
        Assert.Equal(fromVariable, DataPaths.Persistent);
    }

    [LinuxFact]
    public void OnLinuxTheDataHomeHoldsCompanyAndAppFolders()
    {
        var dataHome = _directory.Combine("xdg");
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", dataHome);
        Assert.Equal(Path.Combine(dataHome, "Tessil", "Viewer"), DataPaths.Persistent);

        // Configure is called after the path has already been read, which shows that later reads
        // follow the new names.
        DataPaths.Configure("Acme", "Demo");
        Assert.Equal(Path.Combine(dataHome, "Acme", "Demo"), DataPaths.Persistent);
        Assert.True(Directory.Exists(Path.Combine(dataHome, "Acme", "Demo")));
    }

    [LinuxTheory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/data")]
    public void OnLinuxWithoutAUsableDataHomeTheLocalShareFolderIsUsed(string? dataHome)
    {
        var home = _directory.Combine("home");
        // Reading the path creates the folder, so HOME is moved into the temporary directory to
        // keep the real home untouched.
        Environment.SetEnvironmentVariable("HOME", home);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", dataHome);

        Assert.Equal(Path.Combine(home, ".local", "share", "Tessil", "Viewer"), DataPaths.Persistent);
    }

    [Fact]
    public void ThePackagedDirectoryIsDataBesideTheExecutableUnlessOverridden()
    {
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "data"), DataPaths.Packaged);

        DataPaths.OverridePackaged(_directory.Path);
        Assert.Equal(_directory.Path, DataPaths.Packaged);
    }

    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("a\0b")]
    public void UnsafeNamesAreRejectedAndLeaveTheNamesUnchanged(string name)
    {
        // Each name is tried in both positions beside a valid partner, so the exception can come
        // from that name alone.
        Assert.Throws<ArgumentException>(() => DataPaths.Configure(name, "Viewer"));
        Assert.Throws<ArgumentException>(() => DataPaths.Configure("Tessil", name));
        Assert.Equal(DataPaths.DefaultCompany, DataPaths.Company);
        Assert.Equal(DataPaths.DefaultApp, DataPaths.App);
    }

    // Branded names become folder names that Configure accepts; a name that leaves nothing falls back.
    [Theory]
    [InlineData("Brightfield", "Brightfield")]
    [InlineData("  Acme AR  ", "Acme AR")]
    [InlineData("R&D / Labs", "R&D _ Labs")]
    [InlineData("a\\b:c*d?", "a_b_c_d_")]
    [InlineData("Inc.", "Inc")]
    [InlineData("..", "Fallback")]
    [InlineData("   ", "Fallback")]
    [InlineData(null, "Fallback")]
    public void BrandedNamesBecomeSingleFolderNames(string? name, string folder)
    {
        Assert.Equal(folder, DataPaths.FolderName(name, "Fallback"));
        // Configure throws on a name it refuses, so this call passing is the check. For null it
        // receives "Fallback" and "Viewer".
        DataPaths.Configure(folder, DataPaths.FolderName(name, "Viewer"));
    }
}
