/*
 * Builds the target list's node tree when ScreenTemplates registers the screen, and hands it back
 * as a template. Create works from back to front: the veil and its button on the root, then a
 * points frame with the panel, its title, the masked list and the scrollbar. The list holds no
 * rows yet; SelectionViewController receives it together with one row template and one separator
 * template. The panel takes its height and padding from that controller's constants, so the two
 * have to change together.
 */
using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Controls;
using Tessil.Platform.Widgets.Layout;
using Tessil.Platform.Widgets.Typography;
using Tessil.WhiteLabel.UI.Components;
using Tessil.WhiteLabel.UI.ViewControllers;

namespace Tessil.WhiteLabel.Screens;

/// <summary>
/// The target list, in points: a veil over the whole screen (a tap on it closes the list) and a
/// panel in the middle under a title, whose rows scroll when there are more than fit.
/// </summary>
public static class SelectionScreenTemplate
{
    public const string Name = "Selection";

    public const float PanelWidth = 300;

    public const float TitleHeight = 48;

    public const float ScrollbarWidth = 4;

    public static SceneNode Create()
    {
        var root = ScreenNodes.FullScreenRoot(Name);
        var veil = root.AddBehaviour<Button>();
        veil.TargetGraphic = ScreenNodes.Fill(root, ScreenColors.Veil);
        // With the same colour in all three states the veil does not flash when it is tapped.
        veil.Colors = veil.Colors with { HighlightedColor = veil.Colors.NormalColor, PressedColor = veil.Colors.NormalColor };
        var frame = ScreenNodes.PointsFrame(root);

        // Centred with its title: the panel's middle sits half a title below the screen's.
        var panel = ScreenNodes.Centered(frame, "Panel", new Vector2(0, -TitleHeight / 2), new Vector2(PanelWidth, SelectionViewController.MaxPanelHeight));
        ScreenNodes.Fill(panel, ScreenColors.Bar);
        var title = ScreenNodes.Anchored(panel, "Title", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(PanelWidth, TitleHeight));
        var titleLayout = RectLayout.Of(title);
        // Anchored put the pivot on the title's top edge. Moved to the bottom edge, with the
        // position still zero, it stands the title on the panel instead of over its first rows.
        titleLayout.Pivot = new Vector2(0.5f, 0);
        ScreenNodes.Fill(title, ScreenColors.Bar);
        ScreenNodes.TranslatedLabel(ScreenNodes.Stretched(title, "Text", new Padding(16, 16, 4, 0)), "SELECTION_TITLE", WLLabel.Style.Title, 17, ScreenColors.Ink, TextAnchor.MiddleLeft)
            .LabelColor = WLLabel.ColorScheme.Company;
        ScreenNodes.Fill(ScreenNodes.TopBand(title, "Rule", TitleHeight - OptionRowTemplates.SeparatorHeight, OptionRowTemplates.SeparatorHeight), ScreenColors.Divider);

        var half = SelectionViewController.PanelPadding / 2;
        var viewport = ScreenNodes.Stretched(panel, "Viewport", new Padding(0, 0, half, half));
        ScreenNodes.Fill(viewport, Color.Clear);
        viewport.AddBehaviour<RectMask>();
        // The height of 0 is only a start: the fitter below takes it from the rows, and with its
        // pivot on the top edge the list grows downward.
        var list = ScreenNodes.TopBand(viewport, "TargetList", 0, 0);
        OptionRowTemplates.Column(list);
        list.AddBehaviour<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = viewport.AddBehaviour<ScrollArea>();
        scroll.Horizontal = false;
        scroll.Content = RectLayout.Of(list);

        var bar = new SceneNode("Scrollbar", panel);
        var barLayout = RectLayout.Of(bar);
        (barLayout.AnchorMin, barLayout.AnchorMax, barLayout.Pivot) = (new Vector2(1, 0), Vector2.One, new Vector2(1, 0.5f));
        // The bar runs from -4 - 2 = -6 to -2 at the panel's right edge, so it is 4 wide with a
        // gap of 2, and is as tall as the viewport.
        barLayout.OffsetMin = new Vector2(-ScrollbarWidth - 2, half);
        barLayout.OffsetMax = new Vector2(-2, -half);
        var handle = ScreenNodes.Stretched(bar, "Handle");
        ScreenNodes.Fill(handle, ScreenColors.Muted).RaycastTarget = false;
        var scrollbar = bar.AddBehaviour<Scrollbar>();
        scrollbar.Direction = ScrollbarDirection.BottomToTop;
        scrollbar.Handle = RectLayout.Of(handle);
        scroll.VerticalScrollbar = scrollbar;

        root.AddBehaviour<SelectionViewController>().Assemble(panel, list, bar, OptionRowTemplates.Option("Target"), OptionRowTemplates.Separator());
        return root;
    }
}
