namespace Tessil.Tests.Shared.Server;

/// <summary>
/// The demo project's records as they lie in the samples folder, for tests that check a listing of
/// all of them: the demo grows, and such a test should not need a change each time it does.
/// </summary>
public static class DemoProjectFiles
{
    public static string Folder => Path.Combine(RepositoryRoot.Samples, TestPlatformServer.DemoProject);

    /// <summary>The oids of the project's targets, one file each under "targets", in ordinal order.</summary>
    public static IReadOnlyList<string> TargetOids => Directory.EnumerateFiles(Path.Combine(Folder, "targets"), "*.json")
        .Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal).ToList();

    /// <summary>The oids of the project's datasheets, one file each under "datasheets", in ordinal order.</summary>
    public static IReadOnlyList<string> DatasheetOids => Directory.EnumerateFiles(Path.Combine(Folder, "datasheets"), "*.json")
        .Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal).ToList();

    /// <summary>The oids of the project's assets, one folder each under "assets", in ordinal order.</summary>
    public static IReadOnlyList<string> AssetOids => Directory.EnumerateDirectories(Path.Combine(Folder, "assets"))
        .Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToList();
}
