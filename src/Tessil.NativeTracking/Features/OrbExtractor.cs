/*
 * Runs OpenCV's ORB detector with settings fixed at construction, so one native detector serves
 * repeated Extract calls until Dispose releases it.
 */
using OpenCvSharp;

namespace Tessil.NativeTracking.Features;

/// <summary>ORB keypoints and descriptors on an image pyramid.</summary>
public sealed class OrbExtractor : IDisposable
{
    private readonly ORB _orb;

    public OrbExtractor(int maxFeatures, int levels = 8, float scaleFactor = 1.2f, int fastThreshold = 12)
    {
        _orb = ORB.Create(maxFeatures, scaleFactor, levels, edgeThreshold: 19, patchSize: 19, fastThreshold: fastThreshold);
    }

    public (KeyPoint[] Keypoints, DescriptorSet Descriptors) Extract(Mat gray)
    {
        using var descriptors = new Mat();
        // Null means no mask, so the whole image is searched; descriptor row i belongs to keypoint
        // i.
        _orb.DetectAndCompute(gray, null, out var keypoints, descriptors);
        return (keypoints, DescriptorSet.FromMat(descriptors));
    }

    public void Dispose() => _orb.Dispose();
}
