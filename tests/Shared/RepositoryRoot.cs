namespace Tessil.Tests.Shared;

/// <summary>The clone's root (where Tessil.slnx lies), found above the test binaries.</summary>
public static class RepositoryRoot
{
    public static string Path { get; } = Find();

    public static string Of(params string[] relative) => System.IO.Path.Combine([Path, .. relative]);

    private static string Find()
    {
        for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(directory.FullName, "Tessil.slnx")))
                return directory.FullName;
        }
        throw new DirectoryNotFoundException("The repository root (Tessil.slnx) was not found above the test binaries.");
    }
}
