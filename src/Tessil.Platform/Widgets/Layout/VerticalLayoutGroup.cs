namespace Tessil.Platform.Widgets.Layout;

/// <summary>Children in a column, from the top down.</summary>
public sealed class VerticalLayoutGroup() : LinearLayoutGroup(RectAxis.Vertical);
