using System.Buffers.Binary;

namespace Tessil.Platform.Media;

/// <summary>
/// Reads an Ogg Vorbis file's identification header (sampling) and the granule position of its last
/// page, which counts the samples of the whole stream.
/// </summary>
internal static class OggVorbisFormatReader
{
    private const int PageHeaderSize = 27;

    public static bool Recognises(ReadOnlySpan<byte> file) => file.Length >= 4 && file[..4].SequenceEqual("OggS"u8);

    public static AudioFormat? Read(ReadOnlySpan<byte> file)
    {
        if (!Recognises(file) || file.Length < PageHeaderSize)
            return null;
        var serial = BinaryPrimitives.ReadUInt32LittleEndian(file[14..]);
        var segments = file[26];
        var packet = PageHeaderSize + segments;
        // The first packet: type 1, "vorbis", version, channels, rate.
        if (packet + 16 > file.Length || file[packet] != 1 || !file.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
            return null;
        int channels = file[packet + 11];
        var frequency = (int)BinaryPrimitives.ReadUInt32LittleEndian(file[(packet + 12)..]);
        if (channels == 0 || frequency <= 0)
            return null;
        var samples = LastGranule(file, serial);
        return samples is > 0 ? new AudioFormat((float)((double)samples.Value / frequency), frequency, channels) : null;
    }

    private static long? LastGranule(ReadOnlySpan<byte> file, uint serial)
    {
        for (var start = file.LastIndexOf("OggS"u8); start >= 0; start = file[..start].LastIndexOf("OggS"u8))
        {
            if (start + PageHeaderSize > file.Length || BinaryPrimitives.ReadUInt32LittleEndian(file[(start + 14)..]) != serial)
                continue;
            var granule = BinaryPrimitives.ReadInt64LittleEndian(file[(start + 6)..]);
            // -1 marks a page on which no packet ends.
            if (granule >= 0)
                return granule;
        }
        return null;
    }
}
