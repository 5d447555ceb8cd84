namespace Tessil.Platform.AR;

/// <summary>The layouts a CPU camera image can be read or converted into.</summary>
public enum CpuImageFormat
{
    /// <summary>One byte a pixel: luminance.</summary>
    R8 = 1,

    Rgb24 = 2,

    Rgba32 = 3,
}
