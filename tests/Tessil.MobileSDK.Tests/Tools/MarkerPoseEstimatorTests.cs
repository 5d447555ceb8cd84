/*
 * Tests that the estimator finds a marker's world pose and scale from pairs of poses: the device
 * in the session's world, in metres, and the same device as the tracker sees it, in marker units.
 * Sample makes such a pair from a known marker pose, so the right answer is known beforehand. Each
 * test feeds pairs from a sideways walk into OnPose and reads the origins that the callback
 * collected. Settings and log are shared by the process, so the constructor replaces them and
 * Dispose puts them back.
 */
using System.Numerics;
using Tessil.MobileSDK.Tools;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Storage;
using Tessil.SDK.Util;

namespace Tessil.MobileSDK.Tests.Tools;

/// <summary>
/// A marker on a wall, 0.41 m to its marker unit, seen by a device that moves: the estimator must
/// find the marker's world pose from the two kinds of poses alone.
/// </summary>
public sealed class MarkerPoseEstimatorTests : IDisposable
{
    private const float MetresPerUnit = 0.41f;

    /// <summary>
    /// On the wall its forward points up and its up direction points out of the wall, towards the
    /// device at smaller z.
    /// </summary>
    private static readonly Pose Marker = new(new Vector3(-0.6f, 1.45f, 3f), Rotations.LookRotation(Vector3.UnitY, -Vector3.UnitZ));

    private readonly TempDirectory _folder = new();
    private readonly SettingsStore? _previous;
    private readonly MemoryLogSink _log = new();
    private readonly List<Pose> _origins = [];

    public MarkerPoseEstimatorTests()
    {
        _previous = SettingsStore.UseShared(new SettingsStore(_folder.Combine("settings.json")));
        Log.AddSink(_log);
    }

    /// <summary>
    /// Each origin that the estimator reports is added to the list, so its count tells how often a
    /// result was given.
    /// </summary>
    private MarkerPoseEstimator Estimator() => new(_origins.Add);

    /// <summary>The device at <paramref name="device"/> (metres, the session's world) and the tracker's view of it (marker units).</summary>
    private static (Pose MarkerPose, Pose ARPose) Sample(Pose device)
    {
        Matrix4x4.Invert(Marker.ToMatrix(), out var worldToMarker);
        // With row vectors the device's matrix comes first, then the step from world to marker.
        // Only the position is divided by the scale afterwards: 0.41 m becomes 1 unit, while the
        // rotation has no unit.
        var inMarker = (device.ToMatrix() * worldToMarker).ToPose();
        return (inMarker with { Position = inMarker.Position / MetresPerUnit }, device);
    }

    // Stepping sideways before the wall, turned a little more at each step.
    private static Pose Device(int step, float stride) =>
        new(new Vector3(-0.9f + step * stride, 1.4f + 0.01f * (step % 3), 1.8f), Rotations.FromEuler(5, step * 2f - 10, 0));

    [Theory]
    [InlineData(0.02f, 0)]
    [InlineData(0.03f, 1)]
    public void SamplesCloserThanTheFrameDistanceAreDropped(float stride, int origins)
    {
        var estimator = Estimator();

        // Just as many samples as the buffer holds, so one dropped sample leaves it short. With
        // the small height changes a stride of 0.02 moves the device 2.2 to 2.8 cm, and one of
        // 0.03 moves it 3.2 to 3.6 cm.
        for (var step = 0; step < MarkerPoseEstimator.DefaultBufferSize; step++)
        {
            var (markerPose, arPose) = Sample(Device(step, stride));
            estimator.OnPose(markerPose, arPose);
        }

        Assert.Equal(origins, _origins.Count);
    }

    [Fact]
    public void FifteenMovesGiveTheMarkersWorldPoseAtTheMedianScale()
    {
        var estimator = Estimator();

        for (var step = 0; step < 20; step++)
        {
            var (markerPose, arPose) = Sample(Device(step, 0.05f));
            estimator.OnPose(markerPose, arPose);
        }

        // Twenty samples go in, yet one origin is expected: those left over after the result are
        // too few for another.
        var origin = Assert.Single(_origins);
        GeometryAssert.Close(Marker.Position, origin.Position, 1e-3f);
        // A quaternion and its negative are the same rotation, so a dot product near -1 is
        // accepted too.
        Assert.True(Quaternion.Dot(Marker.Rotation, origin.Rotation) is > 0.9999f or < -0.9999f, $"turned {origin.Rotation}, not {Marker.Rotation}");
        var update = Assert.Single(_log.Messages(LogLevel.Info), m => m.StartsWith("Scale update", StringComparison.Ordinal));
        Assert.Contains("\tMedian: 0.41", update);
    }

    [Fact]
    public void AScaleOfASinglePairHasNoSpreadToRefuseAndPlacesTheMarker()
    {
        // Set before the estimator is made, so that it works with a buffer of two.
        SettingsStore.Shared.SetInt("BufferSize", 2);
        var estimator = Estimator();

        // Steps 0 and 4 are 0.2 m apart, well over the frame distance. Two samples make one pair
        // and so one scale, whose spread is NaN.
        foreach (var step in new[] { 0, 4 })
        {
            var (markerPose, arPose) = Sample(Device(step, 0.05f));
            estimator.OnPose(markerPose, arPose);
        }

        GeometryAssert.Close(Marker.Position, Assert.Single(_origins).Position, 1e-3f);
        Assert.Contains("Trying scale update with STD: NaN", _log.Messages(LogLevel.Info));
    }

    [Fact]
    public void AWideSpreadOfScalesWaitsAndAResetStartsOver()
    {
        var estimator = Estimator();
        // The tracker's distances disagree with the device's moves from one sample to the next.
        for (var step = 0; step < MarkerPoseEstimator.DefaultBufferSize; step++)
        {
            var (markerPose, arPose) = Sample(Device(step, 0.05f));
            // Even samples are shrunk to 0.4 and odd ones stretched to 2.5 times, so the scales
            // from different pairs cannot agree.
            estimator.OnPose(markerPose with { Position = markerPose.Position * (step % 2 == 0 ? 0.4f : 2.5f) }, arPose);
        }
        Assert.Empty(_origins);

        estimator.Reset();
        // Again exactly one buffer of samples, now consistent. Any bad sample surviving the reset
        // would spoil the scale, so the single right origin shows that the buffer was emptied.
        for (var step = 0; step < MarkerPoseEstimator.DefaultBufferSize; step++)
        {
            var (markerPose, arPose) = Sample(Device(step, 0.05f));
            estimator.OnPose(markerPose, arPose);
        }

        GeometryAssert.Close(Marker.Position, Assert.Single(_origins).Position, 1e-3f);
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        // The test's settings store has its file in the temporary folder, so the previous store is
        // put back before the folder goes.
        SettingsStore.UseShared(_previous);
        _folder.Dispose();
    }
}
