namespace Tessil.App.Tests;

/// <summary>How a run of the viewer's executable ended.</summary>
internal sealed record ViewerRun(int ExitCode, string Output, string Error)
{
    public override string ToString() => $"exit code {ExitCode}\nstdout:\n{Output}\nstderr:\n{Error}";
}
