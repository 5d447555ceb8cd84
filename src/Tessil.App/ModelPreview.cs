using System.Collections;
using Tessil.Core.Interaction;
using Tessil.Core.Model;
using Tessil.Core.Scene;
using Tessil.Core.Service;
using Tessil.Core.Util;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.SDK.UI;
using Tessil.WhiteLabel;
using Tessil.WhiteLabel.Branding;
using Tessil.WhiteLabel.UI.ViewControllers;

namespace Tessil.App;

/// <summary>
/// "view TARGET_OID": loads one target through the scene loader and shows its deployed copy under a
/// camera that circles it; a click on an element runs its events. Without a configured platform it
/// runs one of its own with the demo content. Asked to edit, it opens the transform screen on the
/// target's first element by name once it is shown.
/// </summary>
internal sealed class ModelPreview(ViewerOptions options, string targetOid) : IViewerContent, ITessilSceneLoaderDelegate
{
    /// <summary>How long a failure stays on screen before the viewer closes (unless --frames ends the run).</summary>
    public const float FailureSeconds = 5f;

    private readonly TessilSceneLoader _sceneLoader = new();
    private EmbeddedPlatform? _embedded;
    private OrbitCamera? _camera;
    private bool _failed;

    public int ExitCode => _failed ? ViewerApp.FailureExitCode : ViewerApp.SuccessExitCode;

    public void Build(FrameLoop loop, BrandingSettings branding)
    {
        EmbeddedPlatform.ServeUnlessConfigured(options, branding, out _embedded).SetUpServices(loop.Scene, branding);
        if (options.EditFirstElement)
            StartScene.BuildScreens(loop.Scene, branding, options.Language);
        _camera = new SceneNode("Preview camera").AddBehaviour<OrbitCamera>();
        _camera.Node.AddBehaviour<Camera>();
        _sceneLoader.SetDelegate(this);
        TessilEventManager.Instance.Run();
        Log.Info($"Loading target {targetOid}.");
        _sceneLoader.LoadTargetInScene(targetOid);
    }

    public void OnTargetSceneEvent(Target target, SceneNode targetNode, SceneLoaderEvent ev)
    {
        if (ev != SceneLoaderEvent.SceneLoaded)
            return;
        Log.Info($"Showing {targetNode.Name}.");
        _camera?.Focus(targetNode);
        if (options.EditFirstElement)
            Edit(targetNode);
    }

    // The camera holds still, so the element moves only as the gestures say.
    private void Edit(SceneNode targetNode)
    {
        // Elements arrive in the order their assets load; by name the choice is the same every run.
        if (targetNode.Children.Where(c => c.GetBehaviourInChildren<Renderer>() is not null).MinBy(c => c.Name, StringComparer.Ordinal) is not { } element)
        {
            Log.Warning($"{targetNode.Name} has no element that draws anything to edit.");
            return;
        }
        if (_camera is not null)
            _camera.Enabled = false;
        var view = TessilUIManager.Instance.CreateView(Views.Transform);
        view?.GetBehaviour<TransformViewController>()?.Init(element);
        TessilUIManager.Instance.DefaultNavigationController.PushView(view);
        Log.Info($"Editing {element.Name}.");
    }

    // The window shows why and closes after a while; a run with --frames is a check that ends at
    // once, after the frame that shows the reason, so that its screenshot has it.
    public void OnLoadError(RestError error)
    {
        _failed = true;
        var message = $"The target {targetOid} could not be loaded: {error}";
        Log.Error(message);
        FailureNotice.Show(message);
        if (options.Frames is not null)
            Scheduler.Instance.PostFrameTask(QuitAfterDrawing());
        else
            Scheduler.Instance.PostActionDelay(FrameLoop.Current.Quit, FailureSeconds);
    }

    private static IEnumerator QuitAfterDrawing()
    {
        yield return Wait.EndOfFrame;
        FrameLoop.Current.Quit();
    }

    public void Dispose() => _embedded?.Dispose();
}
