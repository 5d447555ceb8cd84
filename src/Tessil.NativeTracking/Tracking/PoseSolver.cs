using OpenCvSharp;

namespace Tessil.NativeTracking.Tracking;

/// <summary>
/// The marker's pose in the camera by PnP on the planar point pairs: the 4 × 4 transform from the
/// marker's plane (pose units, see <see cref="Markers.MarkerModel.ToPlane"/>) to the camera's
/// (x right, y down, z forward), laid out column by column as 16 doubles.
/// </summary>
public static class PoseSolver
{
    public static double[]? Solve(MarkerObservation observation, TrackerCamera camera) =>
        Solve(observation.MarkerPoints.Select(observation.Marker.ToPlane).ToArray(), observation.ImagePoints, camera);

    /// <summary>The pose from points on the plane z = 0 and where they appear in the frame.</summary>
    public static double[]? Solve(Point3f[] objectPoints, Point2f[] imagePoints, TrackerCamera camera)
    {
        if (objectPoints.Length < 4 || objectPoints.Length != imagePoints.Length)
            return null;
        var rvec = new double[3];
        var tvec = new double[3];
        Cv2.SolvePnP(objectPoints, imagePoints, camera.Matrix, null, ref rvec, ref tvec, false, SolvePnPMethod.IPPE);
        if (!rvec.All(double.IsFinite) || !tvec.All(double.IsFinite) || tvec[2] <= 0)
            return null;
        using var rotationVector = Mat.FromArray(rvec);
        using var rotation = new Mat();
        Cv2.Rodrigues(rotationVector, rotation);
        var pose = new double[16];
        for (var column = 0; column < 3; column++)
            for (var row = 0; row < 3; row++)
                pose[column * 4 + row] = rotation.At<double>(row, column);
        for (var row = 0; row < 3; row++)
            pose[12 + row] = tvec[row];
        pose[15] = 1;
        return pose;
    }
}
