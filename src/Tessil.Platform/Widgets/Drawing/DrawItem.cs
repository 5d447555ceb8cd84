using Tessil.Platform.Rendering;

namespace Tessil.Platform.Widgets.Drawing;

/// <summary>
/// One widget as the host draws it: its rectangle and colour (tint and group alpha applied), and
/// the rectangle to clip to (null for none). Rectangles are screen pixels (origin lower left) for
/// overlay canvases and canvas units for world-space canvases.
/// </summary>
public abstract record DrawItem(Graphic Source, Rect Rect, Color Color, Rect? Clip);
