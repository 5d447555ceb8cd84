using Tessil.Core.Model;
using Tessil.Platform.Engine;

namespace Tessil.Core.Scene;

/// <summary>Hears the asset loader's progress on one target; <c>root</c> is the template node being built.</summary>
public interface ITargetLoadingDelegate
{
    /// <summary>The template node exists and every element has been queued.</summary>
    void OnElementsRequested(Target target, SceneNode root);

    /// <summary>Every element's asset file is on the device.</summary>
    void OnElementsDownloaded(Target target, SceneNode root);

    /// <summary>Every element node exists and the element hierarchy is built.</summary>
    void OnElementsLoaded(Target target, SceneNode root);
}
