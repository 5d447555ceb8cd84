using Tessil.NativeTracking.Markers;

namespace Tessil.Tests.Shared.Server;

/// <summary>The demo project's marker file as the platform builds it from its marker targets, the poster and the painting.</summary>
public static class DemoMarkerFile
{
    public static void AssertHoldsThePoster(byte[] bytes)
    {
        var markers = MarkerFile.FromBytes(bytes);
        Assert.Equal(["painting", "poster"], markers.Select(m => m.Oid).Order());
        var poster = markers.Single(m => m.Oid == "poster");
        // The record's printed size in centimetres, in metres in the file.
        Assert.Equal((0.4, 0.309), (poster.PhysicalWidth, poster.PhysicalHeight));
        Assert.All(markers, marker => Assert.True(marker.Points.Length > 500, $"the {marker.Oid} has only {marker.Points.Length} features"));
    }
}
