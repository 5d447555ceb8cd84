using Tessil.Platform.Engine;
using Tessil.Platform.Widgets.Layout;

namespace Tessil.Platform.Widgets;

/// <summary>A behaviour of the widget toolkit; its node has a rectangle from the moment it enters the scene.</summary>
public abstract class Widget : Behaviour
{
    public RectLayout Layout => RectLayout.Of(Node);

    protected override void OnCreate() => RectLayout.Of(Node);
}
