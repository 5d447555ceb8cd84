namespace Tessil.Platform.Widgets.Typography;

/// <summary>What is wrong with a font file that the rasteriser must not be given.</summary>
internal sealed class FontFileException(string reason) : Exception(reason);
