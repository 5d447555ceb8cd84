using Tessil.Platform.Engine;
using Tessil.Platform.Widgets.Typography;

namespace Tessil.WhiteLabel.UI.ViewControllers;

/// <summary>
/// The visor's widgets that show its feedback: the message line, the mode title, the scanning
/// bar, and the hint (a node with a canvas group) with its phone image and the two tables, the
/// one seen through the phone's mask and the one beside it.
/// </summary>
public sealed record VisorFeedbackWidgets(
    Text MessageText,
    Text ModeTitle,
    SceneNode ScanningBar,
    SceneNode DetectionAnim,
    SceneNode PhoneImage,
    SceneNode NormalTable,
    SceneNode MaskedTable);
