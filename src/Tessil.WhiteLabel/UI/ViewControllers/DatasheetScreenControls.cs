using Tessil.Platform.Engine;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Controls;
using Tessil.Platform.Widgets.Layout;
using Tessil.Platform.Widgets.Typography;
using Tessil.SDK.UI.Components;

namespace Tessil.WhiteLabel.UI.ViewControllers;

/// <summary>The widgets of the datasheet card that its controller works with.</summary>
public sealed record DatasheetScreenControls(
    DatasheetContentHeader Header,
    Image HeaderBackground,
    RectLayout FrameParent,
    RectLayout Card,
    RectLayout Content,
    SceneNode TopPadding,
    Button CloseButton,
    Button UrlButton,
    Text UrlText,
    Text UrlUnderlineText,
    Text Title,
    Text Description,
    Image ImageBackground,
    Image Image);
