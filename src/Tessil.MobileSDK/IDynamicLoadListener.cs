using Tessil.Core.Model;

namespace Tessil.MobileSDK;

/// <summary>Hears how the dynamic loader's targets come along.</summary>
public interface IDynamicLoadListener
{
    void OnTargetAssetsStartDownloading(Target target);

    void OnTargetAssetsDownloaded(Target target);

    void OnTargetAssetsStartLoading(Target target);

    /// <summary>A copy of the target sits on one of its spawn points.</summary>
    void OnTargetAssetsLoaded(Target target);
}
