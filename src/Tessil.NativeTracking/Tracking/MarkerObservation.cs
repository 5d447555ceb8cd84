using OpenCvSharp;
using Tessil.NativeTracking.Markers;

namespace Tessil.NativeTracking.Tracking;

/// <summary>A marker seen in a frame: its projected corners and the marker/image point pairs that agree with them.</summary>
public sealed record MarkerObservation(MarkerModel Marker, Point2f[] Corners, Point2f[] MarkerPoints, Point2f[] ImagePoints);
