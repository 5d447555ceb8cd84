using Tessil.Platform.Engine;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Controls;

namespace Tessil.WhiteLabel.UI.ViewControllers;

/// <summary>The widgets of the transform screen that its controller works with.</summary>
public sealed record TransformScreenControls(
    Button Close,
    Button Help,
    Button Done,
    Image DoneImage,
    Button Trash,
    Button ToggleAnimation,
    Image PlayIcon,
    Image StopIcon,
    SceneNode HelpOverlay,
    Button GotIt);
