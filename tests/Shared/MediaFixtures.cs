namespace Tessil.Tests.Shared;

/// <summary>
/// The media the tests play (made by tests/Shared/Media/make-fixtures.sh): one-second tones as MP3
/// and Ogg Vorbis, and a one-second 64 × 36 video of four coloured quarters.
/// </summary>
internal static class MediaFixtures
{
    public const string ToneMp3 = "tone.mp3";
    public const string ToneOgg = "tone.ogg";
    public const string Quarters = "quarters.mp4";

    /// <summary>The quarters' colours as the video's decoder gives them back (studio range, 4:2:0).</summary>
    public static readonly (byte R, byte G, byte B) QuartersTopLeft = (255, 0, 0), QuartersTopRight = (0, 255, 0), QuartersBottomLeft = (0, 0, 255), QuartersBottomRight = (255, 255, 0);

    public static string PathOf(string name) => Path.Combine(AppContext.BaseDirectory, "Media", name);

    /// <summary>A copy of the fixture cut after <paramref name="bytes"/> bytes, as a broken download leaves it.</summary>
    public static void WriteTruncated(string name, int bytes, string destination)
    {
        var all = File.ReadAllBytes(PathOf(name));
        File.WriteAllBytes(destination, all[..Math.Min(bytes, all.Length)]);
    }

    /// <summary>A WAV file of silence: 16-bit samples at <paramref name="frequency"/>, lasting <paramref name="seconds"/>.</summary>
    public static byte[] Wav(float seconds, int frequency = 8000, int channels = 1)
    {
        var dataSize = (int)(seconds * frequency) * channels * 2;
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write("RIFF"u8);
        writer.Write(36 + dataSize);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)channels);
        writer.Write(frequency);
        writer.Write(frequency * channels * 2);
        writer.Write((short)(channels * 2));
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataSize);
        writer.Write(new byte[dataSize]);
        writer.Flush();
        return stream.ToArray();
    }
}
