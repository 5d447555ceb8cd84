using Tessil.Platform.Storage;

namespace Tessil.MobileSDK;

/// <summary>The marker tracker's vocabulary file, shipped in the packaged data and read from the persistent data directory.</summary>
internal static class TrackingVocabulary
{
    public const string FileName = "orb.fbow";

    /// <summary>
    /// Copies the packaged vocabulary to <paramref name="path"/> unless a file is there. The copy is
    /// written under another name first, so an interrupted copy is never taken for a whole one.
    /// </summary>
    public static void CopyUnlessPresent(string path)
    {
        if (File.Exists(path))
            return;
        var bytes = File.ReadAllBytes(Path.Combine(DataPaths.Packaged, FileName));
        var partial = path + ".partial";
        File.WriteAllBytes(partial, bytes);
        File.Move(partial, path, overwrite: true);
    }
}
