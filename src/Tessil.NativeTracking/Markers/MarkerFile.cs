/*
 * Converts marker models to bytes and back, with CheckedFile supplying the magic, version and
 * checksum around the body. ToBytes writes a marker count and then the markers one after another,
 * with no index or padding, so reading is strictly sequential. Load reads a path and hands the
 * bytes to FromBytes, which opens the frame and calls ReadMarker once per declared marker.
 * Declared counts are checked against limits before they size an allocation.
 */
using System.Text;
using OpenCvSharp;
using Tessil.NativeTracking.Features;
using Tessil.NativeTracking.Files;

namespace Tessil.NativeTracking.Markers;

/// <summary>
/// The marker file (".otf"): every marker target of a project with its oid, printed size, fitted
/// image size and features. Layout in docs/tracking.md; a file is checked whole before use.
/// </summary>
public static class MarkerFile
{
    public const string Magic = "TSLMARKS";
    public const uint Version = 1;

    private const int MaxMarkers = 10_000;
    private const int MaxOidBytes = 512;
    private const int MaxFeatures = 100_000;
    /// <summary>
    /// One stored feature: two 4-byte floats for the point, then its descriptor.
    /// </summary>
    private const int FeatureBytes = 8 + Hamming.DescriptorBytes;

    /// <summary>
    /// The order and width of these writes must mirror ReadMarker exactly. A changed layout needs a
    /// new Version, because CheckedFile.Open accepts only the version it is given.
    /// </summary>
    public static byte[] ToBytes(IReadOnlyList<MarkerModel> markers) => CheckedFile.Write(Magic, Version, writer =>
    {
        writer.Write((uint)markers.Count);
        foreach (var marker in markers)
        {
            var oid = Encoding.UTF8.GetBytes(marker.Oid);
            writer.Write((uint)oid.Length);
            writer.Write(oid);
            writer.Write(marker.PhysicalWidth);
            writer.Write(marker.PhysicalHeight);
            writer.Write((uint)marker.FittedWidth);
            writer.Write((uint)marker.FittedHeight);
            writer.Write((uint)marker.Points.Length);
            for (var i = 0; i < marker.Points.Length; i++)
            {
                writer.Write(marker.Points[i].X);
                writer.Write(marker.Points[i].Y);
                writer.Write(marker.Descriptors[i]);
            }
        }
    });

    public static IReadOnlyList<MarkerModel> Load(string path)
    {
        var data = CheckedFile.ReadAll(path, $"The marker file {path}");
        return FromBytes(data, $"The marker file {path}");
    }

    public static IReadOnlyList<MarkerModel> FromBytes(byte[] data, string what = "The marker file")
    {
        using var reader = CheckedFile.Open(data, Magic, Version, what);
        try
        {
            var count = reader.ReadUInt32();
            if (count > MaxMarkers)
                throw new TrackingFileException($"{what} declares {count} markers, more than {MaxMarkers}.");
            var markers = new List<MarkerModel>((int)count);
            for (var i = 0; i < count; i++)
                markers.Add(ReadMarker(reader, what, i));
            // The markers must use up the body exactly, so leftover bytes are rejected even when
            // the checksum holds.
            if (reader.BaseStream.Position != reader.BaseStream.Length)
                throw new TrackingFileException($"{what} has data after its last marker.");
            return markers;
        }
        catch (EndOfStreamException)
        {
            // Reached from a short primitive read, the descriptor read or ReadExactly, so
            // truncation surfaces as one exception type.
            throw new TrackingFileException($"{what} ends before its declared contents.");
        }
    }

    private static MarkerModel ReadMarker(BinaryReader reader, string what, int index)
    {
        var oidLength = reader.ReadUInt32();
        if (oidLength is 0 or > MaxOidBytes)
            throw new TrackingFileException($"{what}: marker {index} has an oid of {oidLength} bytes.");
        var oid = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(ReadExactly(reader, (int)oidLength));
        var physicalWidth = reader.ReadDouble();
        var physicalHeight = reader.ReadDouble();
        var fittedWidth = reader.ReadUInt32();
        var fittedHeight = reader.ReadUInt32();
        var featureCount = reader.ReadUInt32();
        // Zero passes as a printed size; NaN, infinities and negative values do not.
        if (!double.IsFinite(physicalWidth) || !double.IsFinite(physicalHeight) || physicalWidth < 0 || physicalHeight < 0)
            throw new TrackingFileException($"{what}: marker \"{oid}\" has an invalid printed size.");
        if (fittedWidth is 0 or > MarkerModel.BoxWidth || fittedHeight is 0 or > MarkerModel.BoxHeight)
            throw new TrackingFileException($"{what}: marker \"{oid}\" has an image size outside the {MarkerModel.BoxWidth} × {MarkerModel.BoxHeight} box.");
        // The product is taken in 64 bits so that a huge declared count cannot wrap round to a
        // small one. Both tests come before the arrays below are allocated.
        if (featureCount > MaxFeatures || (long)featureCount * FeatureBytes > reader.BaseStream.Length - reader.BaseStream.Position)
            throw new TrackingFileException($"{what}: marker \"{oid}\" declares {featureCount} features, which the file does not hold.");

        var points = new Point2f[featureCount];
        var descriptors = new byte[featureCount * Hamming.DescriptorBytes];
        for (var i = 0; i < featureCount; i++)
        {
            var x = reader.ReadSingle();
            var y = reader.ReadSingle();
            // Written as a negated conjunction because comparisons with NaN are false, so a NaN
            // coordinate is rejected too. The far edges are included: x = 640 is valid in an image
            // 640 wide, matching what MarkerFeatureExtractor keeps.
            if (!(x >= 0 && x <= fittedWidth && y >= 0 && y <= fittedHeight))
                throw new TrackingFileException($"{what}: marker \"{oid}\" has a feature outside its image.");
            points[i] = new Point2f(x, y);
            // Reads past the BinaryReader straight into the shared array, which works because
            // primitive reads leave the stream just after the value. Descriptor i starts at i
            // times the descriptor size.
            reader.BaseStream.ReadExactly(descriptors, i * Hamming.DescriptorBytes, Hamming.DescriptorBytes);
        }
        return new MarkerModel(oid, physicalWidth, physicalHeight, (int)fittedWidth, (int)fittedHeight, points, new DescriptorSet(descriptors));
    }

    private static byte[] ReadExactly(BinaryReader reader, int count)
    {
        // ReadBytes returns a shorter array at the end of the stream instead of throwing, so the
        // length is compared here.
        var bytes = reader.ReadBytes(count);
        return bytes.Length == count ? bytes : throw new EndOfStreamException();
    }
}
