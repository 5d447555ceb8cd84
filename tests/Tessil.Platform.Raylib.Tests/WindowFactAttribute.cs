namespace Tessil.Platform.Raylib;

/// <summary>A test that needs a window, skipped with the reason when no display can be had.</summary>
internal sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualDisplay.WhyNone is { } reason)
            Skip = reason;
    }
}
