using System.Security.Cryptography;
using System.Text;
using Microsoft.IdentityModel.Tokens;

namespace Tessil.PlatformServer.Auth;

/// <summary>
/// The key that signs and checks access tokens (HMAC-SHA256): the UTF-8 bytes of a secret text of at
/// least 32 bytes. It never appears in text form once loaded.
/// </summary>
public sealed class SigningSecret
{
    public const string EnvironmentVariable = "TESSIL_PLATFORM_SECRET";
    public const int MinimumBytes = 32;

    private const int GeneratedBytes = 48;

    private SigningSecret(byte[] key) => Key = new SymmetricSecurityKey(key);

    internal SymmetricSecurityKey Key { get; }

    /// <summary>A secret from its text form (surrounding white space is not part of it).</summary>
    public static SigningSecret FromText(string text)
    {
        var key = Encoding.UTF8.GetBytes(text.Trim());
        if (key.Length < MinimumBytes)
            throw new ArgumentException($"The signing secret must be at least {MinimumBytes} bytes long.");
        return new SigningSecret(key);
    }

    /// <summary>A new random secret, e.g. for an embedded server whose tokens live as long as it does.</summary>
    public static SigningSecret Generate() => FromText(NewSecretText());

    /// <summary>The secret from the environment variable, or null when it is not set.</summary>
    public static SigningSecret? FromEnvironment() =>
        Environment.GetEnvironmentVariable(EnvironmentVariable) is { Length: > 0 } text ? FromText(text) : null;

    /// <summary>
    /// Reads the secret file; when there is none, writes a new random secret to it first (readable by
    /// its owner only) and sets <paramref name="created"/>.
    /// </summary>
    public static SigningSecret LoadOrCreate(string path, out bool created)
    {
        created = !File.Exists(path);
        if (created)
            WriteNewSecretFile(path);
        return FromText(File.ReadAllText(path));
    }

    public override string ToString() => nameof(SigningSecret);

    private static void WriteNewSecretFile(string path)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (directory is not null)
            Directory.CreateDirectory(directory);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var writer = new StreamWriter(path, Encoding.ASCII, options);
        writer.WriteLine(NewSecretText());
    }

    private static string NewSecretText() => Base64UrlEncoder.Encode(RandomNumberGenerator.GetBytes(GeneratedBytes));
}
