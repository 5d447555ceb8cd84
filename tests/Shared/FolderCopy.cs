namespace Tessil.Tests.Shared;

internal static class FolderCopy
{
    /// <summary>Copies every file below <paramref name="source"/> to the same place below <paramref name="destination"/>.</summary>
    public static void Copy(string source, string destination)
    {
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(destination, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }
}
