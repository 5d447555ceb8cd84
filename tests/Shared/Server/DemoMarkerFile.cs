using Tessil.NativeTracking.Markers;

namespace Tessil.Tests.Shared.Server;

/// <summary>The demo project's marker file as the platform builds it from its one marker target, the poster.</summary>
public static class DemoMarkerFile
{
    public static void AssertHoldsThePoster(byte[] bytes)
    {
        var marker = Assert.Single(MarkerFile.FromBytes(bytes));
        Assert.Equal("poster", marker.Oid);
        Assert.Equal((0.4, 0.309), (marker.PhysicalWidth, marker.PhysicalHeight));
        Assert.True(marker.Points.Length > 500, $"the poster has only {marker.Points.Length} features");
    }
}
