using OpenCvSharp;
using Tessil.NativeTracking.Features;

namespace Tessil.NativeTracking.Markers;

/// <summary>
/// One marker target as the tracker knows it: its image fitted into the 640 × 480 box, and the
/// features found on that image at several scales, placed in fitted-image pixels.
/// </summary>
public sealed class MarkerModel
{
    /// <summary>The box a marker image is fitted into; its width is the unit of marker poses.</summary>
    public const int BoxWidth = 640;
    public const int BoxHeight = 480;

    public MarkerModel(string oid, double physicalWidth, double physicalHeight, int fittedWidth, int fittedHeight,
        Point2f[] points, DescriptorSet descriptors)
    {
        if (points.Length != descriptors.Count)
            throw new ArgumentException("Every feature needs one descriptor.", nameof(descriptors));
        Oid = oid;
        PhysicalWidth = physicalWidth;
        PhysicalHeight = physicalHeight;
        FittedWidth = fittedWidth;
        FittedHeight = fittedHeight;
        Points = points;
        Descriptors = descriptors;
    }

    public string Oid { get; }

    /// <summary>The printed size in metres, as the marker target gives it.</summary>
    public double PhysicalWidth { get; }

    public double PhysicalHeight { get; }

    public int FittedWidth { get; }

    public int FittedHeight { get; }

    public Point2f[] Points { get; }

    public DescriptorSet Descriptors { get; }

    /// <summary>The fitted image's corners, clockwise from the top left, in fitted pixels.</summary>
    public Point2f[] Corners => [new(0, 0), new(FittedWidth, 0), new(FittedWidth, FittedHeight), new(0, FittedHeight)];

    /// <summary>
    /// A fitted-image point on the marker's plane in pose units: centred, x to the image's right, y
    /// down the image, z = 0, one unit the box width.
    /// </summary>
    public Point3f ToPlane(Point2f point) =>
        new((point.X - FittedWidth / 2f) / BoxWidth, (point.Y - FittedHeight / 2f) / BoxWidth, 0);

    /// <summary>The size an image of that size takes when fitted into the box, keeping its proportions.</summary>
    public static Size FittedSize(int width, int height)
    {
        var scale = Math.Min(BoxWidth / (double)width, BoxHeight / (double)height);
        return new Size(Math.Max(1, (int)Math.Round(width * scale)), Math.Max(1, (int)Math.Round(height * scale)));
    }
}
