namespace Tessil.Platform.Media;

/// <summary>
/// Reads an MPEG audio (MP3) file by walking its frames after any ID3v2 tag: the length is the
/// frames' samples over the sampling rate, so variable bit rates are measured right too.
/// </summary>
internal static class MpegAudioFormatReader
{
    private const int HeaderSize = 4;

    // How far past the tag the first frame may start (encoders pad with zeros).
    private const int SyncSearchLimit = 64 * 1024;

    // Kilobits a second by bit-rate index: MPEG-1 layers I, II, III, then MPEG-2/2.5 layer I, layers II and III.
    private static readonly int[][] BitRates =
    [
        [0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448],
        [0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384],
        [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320],
        [0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256],
        [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160],
    ];

    private static readonly int[] MpegOneRates = [44100, 48000, 32000];

    public static bool Recognises(ReadOnlySpan<byte> file) =>
        (file.Length >= 3 && file[..3].SequenceEqual("ID3"u8)) || (file.Length >= HeaderSize && Frame.Parse(file) is not null);

    public static AudioFormat? Read(ReadOnlySpan<byte> file)
    {
        var offset = TagSize(file);
        var first = FindFirstFrame(file, offset);
        if (first is not { } start)
            return null;
        var firstFrame = Frame.Parse(file[start..])!.Value;
        long samples = 0;
        var frames = 0;
        for (offset = start; offset + HeaderSize <= file.Length && Frame.Parse(file[offset..]) is { } frame; offset += frame.Length)
        {
            // A Xing or Info frame describes the stream and holds no sound.
            if (frames > 0 || !IsInfoFrame(file[offset..Math.Min(file.Length, offset + frame.Length)]))
                samples += frame.Samples;
            frames++;
        }
        return new AudioFormat((float)((double)samples / firstFrame.Frequency), firstFrame.Frequency, firstFrame.Channels);
    }

    private static int TagSize(ReadOnlySpan<byte> file)
    {
        if (file.Length < 10 || !file[..3].SequenceEqual("ID3"u8))
            return 0;
        // Four 7-bit bytes; a footer adds ten more.
        var size = (file[6] << 21) | (file[7] << 14) | (file[8] << 7) | file[9];
        return 10 + size + ((file[5] & 0x10) != 0 ? 10 : 0);
    }

    // A frame counts only when the next one follows where its length says, so stray sync bits in a tag are not taken for sound.
    private static int? FindFirstFrame(ReadOnlySpan<byte> file, int from)
    {
        var end = Math.Min(file.Length - HeaderSize, from + SyncSearchLimit);
        for (var offset = from; offset <= end; offset++)
        {
            if (Frame.Parse(file[offset..]) is not { } frame)
                continue;
            var next = offset + frame.Length;
            if (next + HeaderSize > file.Length || Frame.Parse(file[next..]) is not null)
                return offset;
        }
        return null;
    }

    private static bool IsInfoFrame(ReadOnlySpan<byte> frame) =>
        frame.IndexOf("Xing"u8) is >= 0 and < 40 || frame.IndexOf("Info"u8) is >= 0 and < 40;

    private readonly record struct Frame(int Length, int Samples, int Frequency, int Channels)
    {
        public static Frame? Parse(ReadOnlySpan<byte> bytes)
        {
            if (bytes.Length < HeaderSize || bytes[0] != 0xFF || (bytes[1] & 0xE0) != 0xE0)
                return null;
            var version = (bytes[1] >> 3) & 3; // 0: 2.5, 2: 2, 3: 1
            var layer = 4 - ((bytes[1] >> 1) & 3); // 1, 2 or 3
            var bitRateIndex = bytes[2] >> 4;
            var rateIndex = (bytes[2] >> 2) & 3;
            if (version == 1 || layer == 4 || bitRateIndex is 0 or 15 || rateIndex == 3)
                return null;
            var mpegOne = version == 3;
            var table = mpegOne ? layer - 1 : layer == 1 ? 3 : 4;
            var bitRate = BitRates[table][bitRateIndex] * 1000;
            var frequency = MpegOneRates[rateIndex] >> (mpegOne ? 0 : version == 2 ? 1 : 2);
            var padding = (bytes[2] >> 1) & 1;
            var channels = (bytes[3] >> 6) == 3 ? 1 : 2;
            var (length, samples) = layer switch
            {
                1 => ((12 * bitRate / frequency + padding) * 4, 384),
                2 => (144 * bitRate / frequency + padding, 1152),
                _ => mpegOne ? (144 * bitRate / frequency + padding, 1152) : (72 * bitRate / frequency + padding, 576),
            };
            return new Frame(length, samples, frequency, channels);
        }
    }
}
