namespace Tessil.App;

/// <summary>Prints a download's progress as one line per whole 10 %.</summary>
internal sealed class DownloadProgressLines(TextWriter output)
{
    private const int Steps = 10;

    private int _printed;

    public void Report(float progress)
    {
        var step = (int)Math.Floor(Math.Clamp(progress, 0f, 1f) * Steps);
        if (step <= _printed)
            return;
        _printed = step;
        output.WriteLine($"Downloading: {step * 100 / Steps}%");
    }
}
