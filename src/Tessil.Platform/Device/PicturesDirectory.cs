namespace Tessil.Platform.Device;

/// <summary>
/// The desktop's folder for pictures, where the gallery keeps its albums: on Windows the user's
/// "My Pictures", elsewhere XDG_PICTURES_DIR from the user's user-dirs.dirs (under
/// $XDG_CONFIG_HOME, else ~/.config), else ~/Pictures.
/// </summary>
public static class PicturesDirectory
{
    private const string Key = "XDG_PICTURES_DIR";

    public static string Path
    {
        get
        {
            if (OperatingSystem.IsWindows())
                return Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            var home = Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            var configHome = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } c ? c : System.IO.Path.Combine(home, ".config");
            return FromUserDirs(System.IO.Path.Combine(configHome, "user-dirs.dirs"), home) ?? System.IO.Path.Combine(home, "Pictures");
        }
    }

    // Lines look like XDG_PICTURES_DIR="$HOME/Pictures": a path under $HOME or an absolute one.
    private static string? FromUserDirs(string file, string home)
    {
        if (!File.Exists(file))
            return null;
        foreach (var raw in File.ReadLines(file))
        {
            var line = raw.Trim();
            if (!line.StartsWith(Key + "=", StringComparison.Ordinal))
                continue;
            var value = line[(Key.Length + 1)..].Trim().Trim('"');
            if (value.StartsWith("$HOME", StringComparison.Ordinal))
                value = home + value["$HOME".Length..];
            return System.IO.Path.IsPathRooted(value) && value.TrimEnd('/') != home.TrimEnd('/') ? value : null;
        }
        return null;
    }
}
