using System.Numerics;
using Raylib_cs;
using Tessil.Platform.Engine;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Controls;
using Tessil.Platform.Widgets.Layout;
using Tessil.Platform.Widgets.Pointer;
using Tessil.Platform.Widgets.Typography;
using Color = Tessil.Platform.Rendering.Color;
using Image = Tessil.Platform.Widgets.Image;

namespace Tessil.App;

/// <summary>
/// The surface slice's controls: a "Place" button at the bottom of the screen, Space or P on the
/// keyboard, and, when asked, one placement of its own as soon as placing is possible.
/// </summary>
internal sealed class SurfacePlaceControls : Behaviour
{
    private static readonly Vector2 ReferenceResolution = new(1080, 1920);
    private static readonly Color ButtonColor = Color.FromBytes(15, 163, 177);

    private Action _place = () => { };
    private Func<bool>? _placeWhenPossible;

    /// <param name="place">What "place" does.</param>
    /// <param name="placeWhenPossible">When given, "place" runs once by itself, the first frame this holds.</param>
    public static SurfacePlaceControls Create(Action place, Func<bool>? placeWhenPossible)
    {
        var root = new SceneNode("Surface controls");
        var canvas = root.AddBehaviour<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        var scaler = root.AddBehaviour<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = ReferenceResolution;
        root.AddBehaviour<GraphicRaycaster>();
        root.AddBehaviour<PointerRouter>();

        var buttonNode = new SceneNode("Place", root);
        var layout = RectLayout.Of(buttonNode);
        layout.AnchorMin = layout.AnchorMax = new Vector2(0.5f, 0);
        layout.Pivot = new Vector2(0.5f, 0);
        layout.AnchoredPosition = new Vector2(0, 140);
        layout.SizeDelta = new Vector2(420, 150);
        buttonNode.AddBehaviour<Image>().Color = ButtonColor;
        var button = buttonNode.AddBehaviour<Button>();

        var labelNode = new SceneNode("Label", buttonNode);
        var label = RectLayout.Of(labelNode);
        label.AnchorMin = Vector2.Zero;
        label.AnchorMax = Vector2.One;
        label.SizeDelta = Vector2.Zero;
        var text = labelNode.AddBehaviour<Text>();
        text.Content = "Place";
        text.FontSize = 64;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.RaycastTarget = false;

        var controls = root.AddBehaviour<SurfacePlaceControls>();
        controls._place = place;
        controls._placeWhenPossible = placeWhenPossible;
        button.OnClick.AddListener(controls.Place);
        return controls;
    }

    protected override void OnUpdate()
    {
        if (_placeWhenPossible is { } ready && ready())
        {
            _placeWhenPossible = null;
            Place();
        }
        // Keys only exist with the window; the phone's keys (WASD, QE, arrows) are the window host's.
        if (Raylib.IsWindowReady() && (Raylib.IsKeyPressed(KeyboardKey.Space) || Raylib.IsKeyPressed(KeyboardKey.P)))
            Place();
    }

    private void Place() => _place();
}
