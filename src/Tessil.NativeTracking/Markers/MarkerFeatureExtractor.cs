using OpenCvSharp;
using Tessil.NativeTracking.Features;

namespace Tessil.NativeTracking.Markers;

/// <summary>
/// Turns a marker image into a <see cref="MarkerModel"/>: fitted into the box, with features of
/// several views: the picture head-on at three scales, and foreshortened in four directions as a
/// camera sees it at a steep angle (ORB descriptors are not made for slanted views, so the slanted
/// views are simulated once here instead of being missed in every frame).
/// </summary>
public static class MarkerFeatureExtractor
{
    private const int FeaturesPerView = 500;

    // Scale, foreshortening (1 = none), direction of the foreshortening in degrees.
    private static readonly (double Scale, double Tilt, double Direction)[] Views =
    [
        (1.0, 1, 0), (0.6, 1, 0), (0.36, 1, 0),
        (0.7, 0.6, 0), (0.7, 0.6, 45), (0.7, 0.6, 90), (0.7, 0.6, 135),
    ];

    public static MarkerModel Extract(string oid, double physicalWidth, double physicalHeight, Mat image)
    {
        if (image.Empty())
            throw new ArgumentException("The marker image is empty.", nameof(image));
        using var gray = ToGray(image);
        var fitted = MarkerModel.FittedSize(gray.Cols, gray.Rows);
        using var box = new Mat();
        Cv2.Resize(gray, box, fitted, 0, 0, InterpolationFlags.Area);

        var points = new List<Point2f>();
        var descriptors = new List<byte>();
        using var extractor = new OrbExtractor(FeaturesPerView, levels: 3, scaleFactor: 1.25f);
        foreach (var (scale, tilt, direction) in Views)
        {
            var (warp, size) = ViewTransform(fitted, scale, tilt, direction);
            using var view = new Mat();
            using var mask = new Mat();
            using (var full = new Mat(box.Size(), MatType.CV_8UC1, Scalar.All(255)))
            {
                Cv2.WarpAffine(box, view, warp, size, InterpolationFlags.Area, BorderTypes.Replicate);
                Cv2.WarpAffine(full, mask, warp, size, InterpolationFlags.Nearest, BorderTypes.Constant);
            }
            var (keypoints, set) = extractor.Extract(view);
            var inverse = Invert(warp);
            for (var k = 0; k < keypoints.Length; k++)
            {
                var p = keypoints[k].Pt;
                if (mask.At<byte>((int)p.Y, (int)p.X) == 0)
                    continue;
                var back = new Point2f((float)(inverse[0] * p.X + inverse[1] * p.Y + inverse[2]), (float)(inverse[3] * p.X + inverse[4] * p.Y + inverse[5]));
                if (back.X < 0 || back.Y < 0 || back.X > fitted.Width || back.Y > fitted.Height)
                    continue;
                points.Add(back);
                descriptors.AddRange(set[k]);
            }
        }
        return new MarkerModel(oid, physicalWidth, physicalHeight, fitted.Width, fitted.Height, points.ToArray(),
            new DescriptorSet(descriptors.ToArray()));
    }

    // The affine map of one view, shifted so the whole warped picture lies in the returned size.
    private static (Mat Warp, Size Size) ViewTransform(Size fitted, double scale, double tilt, double direction)
    {
        var phi = double.DegreesToRadians(direction);
        double c = Math.Cos(phi), s = Math.Sin(phi);
        // Rᵀ · diag(1, tilt) · R, times the scale: foreshortening along the direction phi + 90°.
        var a = scale * (c * c + tilt * s * s);
        var b = scale * (c * s - tilt * c * s);
        var d = scale * (s * s + tilt * c * c);
        var corners = new[] { (0.0, 0.0), (fitted.Width, 0.0), (0.0, fitted.Height), (fitted.Width, (double)fitted.Height) }
            .Select(p => (X: a * p.Item1 + b * p.Item2, Y: b * p.Item1 + d * p.Item2)).ToArray();
        double minX = corners.Min(p => p.X), minY = corners.Min(p => p.Y);
        var size = new Size(Math.Max(8, (int)Math.Ceiling(corners.Max(p => p.X) - minX)), Math.Max(8, (int)Math.Ceiling(corners.Max(p => p.Y) - minY)));
        var warp = new Mat(2, 3, MatType.CV_64FC1);
        warp.Set(0, 0, a);
        warp.Set(0, 1, b);
        warp.Set(0, 2, -minX);
        warp.Set(1, 0, b);
        warp.Set(1, 1, d);
        warp.Set(1, 2, -minY);
        return (warp, size);
    }

    private static double[] Invert(Mat warp)
    {
        using var inverse = new Mat();
        Cv2.InvertAffineTransform(warp, inverse);
        warp.Dispose();
        return [inverse.At<double>(0, 0), inverse.At<double>(0, 1), inverse.At<double>(0, 2),
            inverse.At<double>(1, 0), inverse.At<double>(1, 1), inverse.At<double>(1, 2)];
    }

    internal static Mat ToGray(Mat image)
    {
        var gray = new Mat();
        switch (image.Channels())
        {
            case 1:
                image.CopyTo(gray);
                break;
            case 3:
                Cv2.CvtColor(image, gray, ColorConversionCodes.BGR2GRAY);
                break;
            case 4:
                Cv2.CvtColor(image, gray, ColorConversionCodes.BGRA2GRAY);
                break;
            default:
                gray.Dispose();
                throw new ArgumentException($"An image of {image.Channels()} channels is not a picture.", nameof(image));
        }
        return gray;
    }
}
