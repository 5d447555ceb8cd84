namespace Tessil.Platform.Raylib;

/// <summary>
/// How to open the window. A size left out follows the portrait reference screen: both left out is
/// half of it, or less to fit the display; one left out keeps the reference proportions.
/// </summary>
public sealed record WindowOptions(string Title, int? Width = null, int? Height = null);
