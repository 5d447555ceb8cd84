namespace Tessil.Platform.Storage;

/// <summary>
/// Where the app keeps its files: the persistent directory (settings, caches, stored projects, the
/// log), per user and named after the company and the app, and the packaged directory shipped beside
/// the executable.
/// </summary>
public static class DataPaths
{
    /// <summary>Names the persistent directory itself, in place of the platform's per-user folder.</summary>
    public const string DataDirVariable = "TESSIL_DATA_DIR";

    public const string DefaultCompany = "Tessil";
    public const string DefaultApp = "Viewer";

    private static readonly object Gate = new();
    private static string _company = DefaultCompany;
    private static string _app = DefaultApp;
    private static string? _persistentOverride;
    private static string? _packagedOverride;

    public static string Company
    {
        get
        {
            lock (Gate)
                return _company;
        }
    }

    public static string App
    {
        get
        {
            lock (Gate)
                return _app;
        }
    }

    /// <summary>
    /// The persistent data directory, created on first use: the override if set, else
    /// <see cref="DataDirVariable"/> if set, else the platform's per-user data folder + company/app.
    /// </summary>
    public static string Persistent
    {
        get
        {
            var path = ResolvePersistent();
            Directory.CreateDirectory(path);
            return path;
        }
    }

    /// <summary>The data shipped with the app: the override if set, else "data" beside the executable.</summary>
    public static string Packaged
    {
        get
        {
            lock (Gate)
                return _packagedOverride ?? Path.Combine(AppContext.BaseDirectory, "data");
        }
    }

    /// <summary>Sets the company and app names the persistent directory is named after.</summary>
    public static void Configure(string company, string app)
    {
        CheckFolderName(company, nameof(company));
        CheckFolderName(app, nameof(app));
        lock (Gate)
        {
            _company = company;
            _app = app;
        }
    }

    /// <summary>
    /// A company's or app's name as one folder name: characters a folder name cannot hold become
    /// "_"; a name that leaves nothing (none, blank, "." or "..") gives <paramref name="fallback"/>.
    /// </summary>
    public static string FolderName(string? name, string fallback)
    {
        if (name is null)
            return fallback;
        var invalid = Path.GetInvalidFileNameChars().Concat(['/', '\\', ':', '*', '?', '"', '<', '>', '|']).ToHashSet();
        var folder = new string(name.Select(c => invalid.Contains(c) || char.IsControl(c) ? '_' : c).ToArray()).Trim().TrimEnd('.');
        return folder is "" or "." or ".." ? fallback : folder;
    }

    /// <summary>Uses <paramref name="path"/> as the persistent directory; null goes back to the default.</summary>
    public static void OverridePersistent(string? path)
    {
        var fullPath = path is null ? null : Path.GetFullPath(path);
        lock (Gate)
            _persistentOverride = fullPath;
    }

    /// <summary>Uses <paramref name="path"/> as the packaged directory; null goes back to the default.</summary>
    public static void OverridePackaged(string? path)
    {
        var fullPath = path is null ? null : Path.GetFullPath(path);
        lock (Gate)
            _packagedOverride = fullPath;
    }

    private static string ResolvePersistent()
    {
        string company, app;
        lock (Gate)
        {
            if (_persistentOverride is not null)
                return _persistentOverride;
            company = _company;
            app = _app;
        }
        var fromEnvironment = Environment.GetEnvironmentVariable(DataDirVariable);
        if (!string.IsNullOrEmpty(fromEnvironment))
            return Path.GetFullPath(fromEnvironment);
        return Path.Combine(UserDataRoot(), company, app);
    }

    /// <summary>
    /// The per-user folder apps keep their data in: the local application data folder on Windows and
    /// macOS; elsewhere the XDG base directory rule, whose data home must be an absolute path.
    /// </summary>
    private static string UserDataRoot()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);

        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathFullyQualified(dataHome))
            return dataHome;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(home))
            throw new InvalidOperationException($"There is no home directory to keep data in; set {DataDirVariable}.");
        return Path.Combine(home, ".local", "share");
    }

    private static void CheckFolderName(string name, string parameter)
    {
        ArgumentNullException.ThrowIfNull(name, parameter);
        if (string.IsNullOrWhiteSpace(name) || name is "." or ".."
            || name.IndexOfAny(['/', '\\']) >= 0 || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"\"{name}\" is not a single folder name.", parameter);
    }
}
