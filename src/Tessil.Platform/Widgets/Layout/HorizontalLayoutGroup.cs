namespace Tessil.Platform.Widgets.Layout;

/// <summary>Children in a row, from the left.</summary>
public sealed class HorizontalLayoutGroup() : LinearLayoutGroup(RectAxis.Horizontal);
