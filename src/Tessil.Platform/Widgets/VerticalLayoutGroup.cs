namespace Tessil.Platform.Widgets;

/// <summary>Children in a column, from the top down.</summary>
public sealed class VerticalLayoutGroup() : LinearLayoutGroup(RectAxis.Vertical);
