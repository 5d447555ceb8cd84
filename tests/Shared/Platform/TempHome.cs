namespace Tessil.Tests.Shared.Platform;

/// <summary>
/// A fresh folder that serves as the user's home for one test (HOME), with its configuration folder
/// inside it (XDG_CONFIG_HOME); both variables come back afterwards.
/// </summary>
internal sealed class TempHome : IDisposable
{
    private readonly TempDirectory _folder = new();
    private readonly string? _home = Environment.GetEnvironmentVariable("HOME");
    private readonly string? _configHome = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");

    public TempHome()
    {
        Environment.SetEnvironmentVariable("HOME", Root);
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", Combine(".config"));
    }

    public string Root => _folder.Path;

    public string Combine(params string[] parts) => _folder.Combine(parts);

    /// <summary>Writes the user-dirs file that names the desktop's special folders.</summary>
    public void WriteUserDirs(string contents)
    {
        Directory.CreateDirectory(Combine(".config"));
        File.WriteAllText(Combine(".config", "user-dirs.dirs"), contents);
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("HOME", _home);
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", _configHome);
        _folder.Dispose();
    }
}
