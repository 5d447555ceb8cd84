using System.Globalization;

namespace Tessil.Platform.AR;

/// <summary>Identifies one trackable (a plane, a point cloud) for the life of the session; a reset hands out new ones.</summary>
public readonly record struct TrackableId(ulong SubId1, ulong SubId2)
{
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{SubId1:X16}-{SubId2:X16}");
}
