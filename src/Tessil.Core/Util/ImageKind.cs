namespace Tessil.Core.Util;

/// <summary>The encodings the viewer decodes.</summary>
public enum ImageKind
{
    Png,
    Jpeg,
}
