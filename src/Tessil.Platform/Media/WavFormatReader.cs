/*
 * Works out a WAVE file's length in seconds, frequency and channel count from its chunk headers,
 * without decoding samples. Read checks the signature through Recognises, then walks the chunks
 * from byte 12, keeping the format fields until the data chunk supplies the size to divide by the
 * byte rate. A data chunk met before a usable format chunk gives null.
 */
using System.Buffers.Binary;

namespace Tessil.Platform.Media;

/// <summary>Reads a RIFF WAVE file's "fmt " and "data" chunks.</summary>
internal static class WavFormatReader
{
    public static bool Recognises(ReadOnlySpan<byte> file) =>
        file.Length >= 12 && file[..4].SequenceEqual("RIFF"u8) && file[8..12].SequenceEqual("WAVE"u8);

    public static AudioFormat? Read(ReadOnlySpan<byte> file)
    {
        if (!Recognises(file))
            return null;
        int channels = 0, frequency = 0;
        long byteRate = 0;
        var offset = 12;
        while (offset + 8 <= file.Length)
        {
            var id = file.Slice(offset, 4);
            // Held as a long, so sizes above int.MaxValue stay positive and adding them to body
            // cannot overflow.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(file[(offset + 4)..]);
            var body = offset + 8;
            if (id.SequenceEqual("fmt "u8) && size >= 16 && body + 16 <= file.Length)
            {
                channels = BinaryPrimitives.ReadUInt16LittleEndian(file[(body + 2)..]);
                frequency = (int)BinaryPrimitives.ReadUInt32LittleEndian(file[(body + 4)..]);
                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(file[(body + 8)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (byteRate <= 0 || channels <= 0 || frequency <= 0)
                    return null;
                // Streamed recorders leave the size open (0 or all ones); the file's end is the data's end.
                var available = file.Length - body;
                // With 176,400 bytes left and as many per second, 0xFFFFFFFF is cut to 176,400: 1
                // second.
                var dataSize = size == 0 || size > available ? available : size;
                return new AudioFormat((float)((double)dataSize / byteRate), frequency, channels);
            }
            // Chunks are padded to an even size.
            offset = (int)Math.Min(int.MaxValue, body + size + (size & 1));
        }
        return null;
    }
}
