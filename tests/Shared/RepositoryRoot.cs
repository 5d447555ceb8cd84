namespace Tessil.Tests.Shared;

/// <summary>The clone the binaries were built in, found by its solution file, and the folders tests and benchmarks read.</summary>
internal static class RepositoryRoot
{
    public static string Path { get; } = Find();

    /// <summary>The demo projects in the platform server's folder format.</summary>
    public static string Samples => System.IO.Path.Combine(Path, "samples");

    /// <summary>The shared test corpora, which lie beside the clone.</summary>
    public static string SharedTestData => System.IO.Path.GetFullPath(System.IO.Path.Combine(Path, "..", "shared", "testdata"));

    private static string Find()
    {
        for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(directory.FullName, "Tessil.slnx")))
                return directory.FullName;
        }
        throw new DirectoryNotFoundException("The repository root (Tessil.slnx) was not found above the binaries.");
    }
}
