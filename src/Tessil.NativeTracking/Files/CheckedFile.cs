using System.Text;

namespace Tessil.NativeTracking.Files;

/// <summary>
/// The frame shared by our binary files: an 8-byte magic, a version, the body, and a CRC-32 of
/// everything before it. Reading checks all of it before a byte of the body is trusted.
/// </summary>
internal static class CheckedFile
{
    public static byte[] Write(string magic, uint version, Action<BinaryWriter> writeBody)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(MagicBytes(magic));
            writer.Write(version);
            writeBody(writer);
        }
        var crc = Crc32.Of(stream.GetBuffer().AsSpan(0, (int)stream.Length));
        stream.Write(BitConverter.GetBytes(crc));
        return stream.ToArray();
    }

    /// <summary>A reader over the body of <paramref name="data"/> once magic, version and checksum hold.</summary>
    public static BinaryReader Open(byte[] data, string magic, uint version, string what)
    {
        var magicBytes = MagicBytes(magic);
        if (data.Length < magicBytes.Length + 8)
            throw new TrackingFileException($"{what} is too short ({data.Length} bytes) to be one.");
        if (!data.AsSpan(0, magicBytes.Length).SequenceEqual(magicBytes))
            throw new TrackingFileException($"{what} is not one (wrong magic).");
        var found = BitConverter.ToUInt32(data, magicBytes.Length);
        if (found != version)
            throw new TrackingFileException($"{what} has version {found}; this viewer reads version {version}.");
        var bodyEnd = data.Length - 4;
        if (Crc32.Of(data.AsSpan(0, bodyEnd)) != BitConverter.ToUInt32(data, bodyEnd))
            throw new TrackingFileException($"{what} is damaged (checksum mismatch).");
        var stream = new MemoryStream(data, magicBytes.Length + 4, bodyEnd - magicBytes.Length - 4, writable: false);
        return new BinaryReader(stream, Encoding.UTF8);
    }

    /// <summary>The whole file, or a <see cref="TrackingFileException"/> saying why it cannot be read.</summary>
    public static byte[] ReadAll(string path, string what)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new TrackingFileException($"{what} cannot be read: {e.Message}");
        }
    }

    private static byte[] MagicBytes(string magic)
    {
        var bytes = Encoding.ASCII.GetBytes(magic);
        if (bytes.Length != 8)
            throw new ArgumentException("A file magic is eight characters.", nameof(magic));
        return bytes;
    }
}
