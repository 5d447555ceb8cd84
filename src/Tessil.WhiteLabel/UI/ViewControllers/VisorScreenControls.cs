using Tessil.Platform.Engine;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Controls;
using Tessil.WhiteLabel.UI.Components;

namespace Tessil.WhiteLabel.UI.ViewControllers;

/// <summary>The widgets of the visor that its controller works with; the feedback's own are set apart.</summary>
public sealed record VisorScreenControls(
    SceneNode ControlsParent,
    SceneNode BottomPanel,
    SurfaceDetectionButton DetectionButton,
    Button ContextualButton,
    Button BackButton,
    Button HideHudButton,
    Button ScreenshotButton,
    SceneNode Underline,
    Button SurfaceButton,
    Button MarkerButton,
    SceneNode HelpOverlay,
    Button GotItOverlayButton,
    Image AnimBackground,
    LoadingProgress Progress);
