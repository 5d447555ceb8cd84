namespace Tessil.Platform.AR;

/// <summary>The point clouds one update of the session added, updated and removed.</summary>
public sealed record ARPointCloudChangedEventArgs(IReadOnlyList<ARPointCloud> Added, IReadOnlyList<ARPointCloud> Updated, IReadOnlyList<ARPointCloud> Removed);
