using System.Numerics;
using Tessil.Core.Model;
using static Tessil.MobileSDK.TessilARManager;

namespace Tessil.MobileSDK.Extensions;

public static class SpawnPointExtensions
{
    // 4:3 in single precision, compared in double: a marker of exactly 4:3 is not wider.
    private const float FourByThree = 4f / 3f;

    /// <summary>
    /// Sizes an image marker's spawn point so that the marker's longer side, as fitted into the
    /// tracker's 640 × 480 frame, is as long as it is in marker units. Other modes change nothing.
    /// </summary>
    public static void FixTrackingForMarker(this SpawnPoint spawnPoint, Marker? marker, ARMarkerMode mode)
    {
        if (marker is null || mode != ARMarkerMode.ImageMarkerTracking)
            return;
        var wider = marker.Width / marker.Height > FourByThree;
        var reference = (float)(wider ? marker.Width : marker.Height);
        float fitted = wider ? MarkerTargetWidth : MarkerTargetHeight;
        var s = fitted / (reference / 100f) / MarkerTargetWidth;
        spawnPoint.Node.LocalScale = new Vector3(s, s, s);
    }
}
