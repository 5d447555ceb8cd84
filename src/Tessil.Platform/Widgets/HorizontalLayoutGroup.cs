namespace Tessil.Platform.Widgets;

/// <summary>Children in a row, from the left.</summary>
public sealed class HorizontalLayoutGroup() : LinearLayoutGroup(RectAxis.Horizontal);
