namespace Tessil.Tests.Shared.Window;

/// <summary>A test that needs a window, skipped with the reason when no display can be had.</summary>
internal sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (TestDisplay.WhyNone is { } reason)
            Skip = reason;
    }
}
