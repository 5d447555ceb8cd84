namespace Tessil.Core.Scene;

/// <summary>How far the loading of a target has come.</summary>
public enum SceneLoaderEvent
{
    /// <summary>The template node exists and every element has been queued.</summary>
    AssetsRequested = 0,

    /// <summary>Every element's asset file is on the device.</summary>
    AssetsDownloaded = 1,

    /// <summary>A copy of the template has been deployed under the targets root.</summary>
    SceneLoaded = 2,
}
