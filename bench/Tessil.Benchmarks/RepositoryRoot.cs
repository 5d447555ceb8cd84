namespace Tessil.Benchmarks;

/// <summary>The clone the benchmark binaries were built in, found by its solution file.</summary>
internal static class RepositoryRoot
{
    public static string Find()
    {
        for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
        {
            if (File.Exists(Path.Combine(directory.FullName, "Tessil.slnx")))
                return directory.FullName;
        }
        throw new DirectoryNotFoundException("The repository root (Tessil.slnx) was not found above the benchmark binaries.");
    }
}
