/*
 * Produces test frames whose marker corners and pose are known by construction. Render turns the
 * view parameters into a pose, projects the marker's corners through it, and warps the picture
 * onto those corners over generated clutter. RenderEmpty takes the same path without a marker.
 * Both finish in Degrade, and randomness comes only from the seed, so equal arguments repeat the
 * same clutter and noise.
 */
using OpenCvSharp;
using Tessil.NativeTracking.Markers;
using Tessil.NativeTracking.Tracking;

namespace Tessil.NativeTracking.Synthetic;

/// <summary>
/// Renders a marker picture into a cluttered frame from a chosen camera pose, so the tracker can be
/// measured against exact corners and poses: the test set of docs/tracking.md.
/// </summary>
public static class SyntheticViews
{
    /// <summary>A frame showing <paramref name="marker"/> (a colour or gray picture) as <paramref name="view"/> says, over clutter drawn from <paramref name="seed"/>.</summary>
    public static SyntheticView Render(string oid, Mat marker, TrackerCamera camera, ViewParameters view, int seed)
    {
        var fitted = MarkerModel.FittedSize(marker.Cols, marker.Rows);
        var pose = PoseFor(fitted, camera, view);
        var plane = new[] { new Point3d(0, 0, 0), new Point3d(fitted.Width, 0, 0), new Point3d(fitted.Width, fitted.Height, 0), new Point3d(0, fitted.Height, 0) };
        // Fitted pixels become centred pose units, both axes divided by the box width as in
        // MarkerModel.ToPlane. The corner order matches plane, which the homography below relies
        // on to pair the points.
        var corners = plane.Select(p => Project(pose, camera, (p.X - fitted.Width / 2.0) / MarkerModel.BoxWidth, (p.Y - fitted.Height / 2.0) / MarkerModel.BoxWidth)).ToArray();

        using var gray = MarkerFeatureExtractor.ToGray(marker);
        using var box = new Mat();
        Cv2.Resize(gray, box, fitted, 0, 0, InterpolationFlags.Area);
        var frame = Background(camera, seed);
        using (var homography = Cv2.GetPerspectiveTransform(plane.Select(p => new Point2f((float)p.X, (float)p.Y)).ToArray(), corners))
        {
            // The transparent border mode leaves frame pixels outside the warped marker untouched,
            // so the clutter stays visible around it.
            Cv2.WarpPerspective(box, frame, homography, camera.FrameSize, InterpolationFlags.Linear, BorderTypes.Transparent);
        }
        Degrade(frame, view, seed);
        return new SyntheticView(frame, oid, corners, pose);
    }

    /// <summary>A frame of clutter alone, for counting false detections.</summary>
    public static SyntheticView RenderEmpty(TrackerCamera camera, ViewParameters view, int seed)
    {
        var frame = Background(camera, seed);
        Degrade(frame, view, seed);
        return new SyntheticView(frame, null, null, null);
    }

    private static Mat Background(TrackerCamera camera, int seed) => ProceduralImage.GenerateGray(seed * 7919 + 17, camera.Width, camera.Height);

    // Column-major [R | t] from marker plane (pose units) to camera, placing the marker so it covers
    // the asked share of the frame at the asked tilt, roll and offset.
    private static double[] PoseFor(Size fitted, TrackerCamera camera, ViewParameters view)
    {
        var axis = double.DegreesToRadians(view.TiltAxisDegrees);
        // The right-hand rotation acts first: the marker tilts about an axis in its own plane,
        // then rolls about the viewing axis.
        var rotation = Multiply(RotationAbout(0, 0, 1, view.RollDegrees), RotationAbout(Math.Cos(axis), Math.Sin(axis), 0, view.TiltDegrees));
        var width = fitted.Width / (double)MarkerModel.BoxWidth;
        var height = fitted.Height / (double)MarkerModel.BoxWidth;
        // Area shrinks with the cosine of the tilt and the square of the distance.
        var frontalArea = width * height * Math.Cos(double.DegreesToRadians(view.TiltDegrees)) * camera.FocalPixels * camera.FocalPixels;
        // Solves the area for distance. A 640 × 480 marker at no tilt, focal length 500, coverage
        // 0.25 and a 640 × 480 frame gives √(187500 / 76800) = 1.5625, where it spans 320 × 240
        // pixels. Coverage must be above zero.
        var distance = Math.Sqrt(frontalArea / (view.Coverage * camera.Width * camera.Height));
        // Offsets count in half frames: OffsetX = 1 puts the marker's centre on the right edge at
        // whatever distance was found.
        var t = new[]
        {
            view.OffsetX * distance * camera.Width / 2 / camera.FocalPixels,
            view.OffsetY * distance * camera.Height / 2 / camera.FocalPixels,
            distance,
        };
        var pose = new double[16];
        // The array is indexed row-first but the pose is stored by column, hence c * 4 + r.
        // Project reads it the same way.
        for (var c = 0; c < 3; c++)
            for (var r = 0; r < 3; r++)
                pose[c * 4 + r] = rotation[r, c];
        for (var r = 0; r < 3; r++)
            pose[12 + r] = t[r];
        pose[15] = 1;
        return pose;
    }

    private static Point2f Project(double[] pose, TrackerCamera camera, double x, double y)
    {
        // Only the first two rotation columns are used because z is 0 on the marker plane.
        var cx = pose[0] * x + pose[4] * y + pose[12];
        var cy = pose[1] * x + pose[5] * y + pose[13];
        var cz = pose[2] * x + pose[6] * y + pose[14];
        return new Point2f((float)(camera.FocalPixels * cx / cz + camera.Width / 2.0), (float)(camera.FocalPixels * cy / cz + camera.Height / 2.0));
    }

    private static void Degrade(Mat frame, ViewParameters view, int seed)
    {
        // With an empty kernel size, OpenCV derives the kernel from sigma.
        if (view.BlurSigma > 0)
            Cv2.GaussianBlur(frame, frame, new Size(0, 0), view.BlurSigma);
        // Gain applies before bias, and the result saturates to 0–255.
        if (view.Gain != 1 || view.Bias != 0)
            frame.ConvertTo(frame, MatType.CV_8UC1, view.Gain, view.Bias);
        if (view.NoiseSigma > 0)
        {
            var random = new Random(seed);
            var noise = new short[frame.Rows * frame.Cols];
            for (var i = 0; i < noise.Length; i++)
                noise[i] = (short)Math.Round(Gaussian(random) * view.NoiseSigma);
            using var noiseMat = Mat.FromPixelData(frame.Rows, frame.Cols, MatType.CV_16SC1, noise);
            using var wide = new Mat();
            // Signed 16-bit sums keep negative values until the final conversion clamps them: a
            // pixel of 5 with noise −20 becomes −15, then 0.
            frame.ConvertTo(wide, MatType.CV_16SC1);
            Cv2.Add(wide, noiseMat, wide);
            wide.ConvertTo(frame, MatType.CV_8UC1);
        }
    }

    /// <summary>
    /// Box–Muller transform to a standard normal value. NextDouble can return 0 but not 1, so
    /// subtracting it from 1 keeps the logarithm finite.
    /// </summary>
    private static double Gaussian(Random random) =>
        Math.Sqrt(-2 * Math.Log(1 - random.NextDouble())) * Math.Cos(2 * Math.PI * random.NextDouble());

    private static double[,] RotationAbout(double x, double y, double z, double degrees)
    {
        // Rodrigues' formula, which holds only for an axis of unit length. About z, 90 degrees
        // carries x onto y, which is clockwise on screen because y points down.
        var a = double.DegreesToRadians(degrees);
        double c = Math.Cos(a), s = Math.Sin(a), k = 1 - c;
        return new[,]
        {
            { c + x * x * k, x * y * k - z * s, x * z * k + y * s },
            { y * x * k + z * s, c + y * y * k, y * z * k - x * s },
            { z * x * k - y * s, z * y * k + x * s, c + z * z * k },
        };
    }

    private static double[,] Multiply(double[,] a, double[,] b)
    {
        var m = new double[3, 3];
        for (var r = 0; r < 3; r++)
            for (var c = 0; c < 3; c++)
                for (var k = 0; k < 3; k++)
                    m[r, c] += a[r, k] * b[k, c];
        return m;
    }
}
