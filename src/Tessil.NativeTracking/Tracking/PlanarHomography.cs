/*
 * Fits the plane-to-image mapping that detection and flow tracking both rely on, first robustly to
 * sort out the bad pairs and then by least squares on the good ones, and projects marker corners
 * through it.
 */
using OpenCvSharp;

namespace Tessil.NativeTracking.Tracking;

/// <summary>RANSAC homographies from marker points to image points, refitted on their inliers.</summary>
internal static class PlanarHomography
{
    /// <summary>
    /// The two arrays are paired by index, and Inliers follows the same order. The caller owns the
    /// returned Mat and must dispose it.
    /// </summary>
    public static (Mat Homography, bool[] Inliers)? Fit(Point2f[] from, Point2f[] to, double thresholdPixels, int minInliers)
    {
        // A homography needs four pairs, so a smaller minInliers cannot lower the limit.
        if (from.Length < Math.Max(4, minInliers))
            return null;
        using var source = Mat.FromArray(from);
        using var target = Mat.FromArray(to);
        using var mask = new Mat();
        using var rough = Cv2.FindHomography(source, target, HomographyMethods.USAC_MAGSAC, thresholdPixels, mask, 2000, 0.999);
        if (rough.Empty())
            return null;
        var inliers = new bool[from.Length];
        var count = 0;
        for (var i = 0; i < from.Length; i++)
            if (inliers[i] = mask.At<byte>(i) != 0)
                count++;
        if (count < minInliers)
            return null;
        // A least-squares fit over the inliers places the corners more exactly than the sample that won.
        var inFrom = from.Where((_, i) => inliers[i]).ToArray();
        var inTo = to.Where((_, i) => inliers[i]).ToArray();
        using var inSource = Mat.FromArray(inFrom);
        using var inTarget = Mat.FromArray(inTo);
        var refined = Cv2.FindHomography(inSource, inTarget, HomographyMethods.None);
        // The rough matrix is disposed on return, so the fallback hands out a clone.
        if (refined.Empty())
        {
            refined.Dispose();
            return (rough.Clone(), inliers);
        }
        return (refined, inliers);
    }

    public static Point2f[] Project(Mat homography, Point2f[] points) => Cv2.PerspectiveTransform(points, homography);
}
