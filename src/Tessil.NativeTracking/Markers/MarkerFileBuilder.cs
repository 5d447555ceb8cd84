namespace Tessil.NativeTracking.Markers;

/// <summary>Builds a project's marker file from its marker targets' images.</summary>
public static class MarkerFileBuilder
{
    /// <summary>The file's bytes; an image that does not decode fails the build naming its marker.</summary>
    public static byte[] Build(IEnumerable<MarkerImage> images)
    {
        var markers = new List<MarkerModel>();
        foreach (var image in images)
        {
            using var decoded = ImageDecoding.DecodeGray(image.ImageBytes)
                ?? throw new ArgumentException($"The image of marker \"{image.Oid}\" is not a PNG or JPEG picture.", nameof(images));
            markers.Add(MarkerFeatureExtractor.Extract(image.Oid, image.PhysicalWidth, image.PhysicalHeight, decoded));
        }
        return MarkerFile.ToBytes(markers);
    }
}
