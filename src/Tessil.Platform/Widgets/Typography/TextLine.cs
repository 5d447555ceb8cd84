namespace Tessil.Platform.Widgets.Typography;

/// <summary>One line of a laid-out text and its width (advances and kerning).</summary>
public readonly record struct TextLine(string Text, float Width);
