using Tessil.Core.Model;
using Tessil.Core.Service;
using Tessil.Platform.Engine;

namespace Tessil.Core.Scene;

/// <summary>Hears how the scene loader's requests go.</summary>
public interface ITessilSceneLoaderDelegate
{
    /// <param name="target">The target record.</param>
    /// <param name="targetNode">The template while it is built; the deployed copy for <see cref="SceneLoaderEvent.SceneLoaded"/>.</param>
    /// <param name="ev">How far the loading has come.</param>
    void OnTargetSceneEvent(Target target, SceneNode targetNode, SceneLoaderEvent ev);

    /// <param name="error">Why the target could not be loaded; it has at least one message.</param>
    void OnLoadError(RestError error);
}
