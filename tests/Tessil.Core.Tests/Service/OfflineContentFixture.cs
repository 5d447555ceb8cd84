/*
 * Builds a temporary content folder that a platform server can serve, so tests work on a copy and
 * leave the samples untouched. The constructor writes all three projects, StartServerAsync then
 * starts a host on that folder, and Dispose removes it. The caller owns each started host and
 * should stop it before disposing of the fixture.
 */
using Tessil.PlatformServer;
using Tessil.PlatformServer.Auth;

namespace Tessil.Core.Tests.Service;

/// <summary>
/// A content folder for the platform: the demo project (an account project with a marker file) and
/// two public projects, each with a launchpad, that share the demo's "box-model" asset oid. Public A
/// has a marker file, public B none.
/// </summary>
public sealed class OfflineContentFixture : IDisposable
{
    public const string Demo = PlatformServerFixture.DemoProject;
    public const string PublicA = "public-a";
    public const string PublicB = "public-b";

    /// <summary>Public A's "updated" date on the platform.</summary>
    public const string PublicAUpdated = "2020-02-01T00:00:00Z";

    public OfflineContentFixture()
    {
        // Root is usable here although its field is declared further down, because field
        // initializers run before the constructor body.
        FolderCopy.Copy(Path.Combine(RepositoryRoot.Samples, Demo), Path.Combine(Root, Demo));
        WritePublicProject(PublicA, "a-image", "A", withMarkerFile: true);
        WritePublicProject(PublicB, "b-image", "B", withMarkerFile: false);
    }

    private readonly TempDirectory _root = new();

    public string Root => _root.Path;

    /// <summary>
    /// Made once per fixture, so every host started from it signs with the same secret.
    /// </summary>
    public SigningSecret Secret { get; } = SigningSecret.Generate();

    public static byte[] BoxModel => File.ReadAllBytes(Path.Combine(RepositoryRoot.Samples, Demo, "assets", "box-model", "Box.glb"));

    public Task<PlatformServerHost> StartServerAsync() =>
        PlatformServerHost.StartAsync(new PlatformServerOptions { ContentDirectory = Root, Secret = Secret });

    public void Dispose() => _root.Dispose();

    private void WritePublicProject(string oid, string imageOid, string letter, bool withMarkerFile)
    {
        var folder = Path.Combine(Root, oid);
        // In these strings double braces insert a value and single braces are plain JSON.
        Write(folder, "project.json", $$"""
            { "name": "Public {{letter}}", "type": 0, "created": "2020-01-01T00:00:00Z", "updated": "{{PublicAUpdated}}",
              "launchPad": { "company": "Tessil", "headline": "Public {{letter}}" } }
            """);
        Write(folder, "targets/wall.json", """{ "type": 0, "elements": [ { "oid": "wall-box", "type": 1, "asset": "box-model" } ] }""");
        // The oid and the file's bytes are the same in both public projects; only the name, "Box
        // of A" or "Box of B", tells whose description was read.
        Write(folder, "assets/box-model/asset.json", $$"""{ "name": "Box of {{letter}}", "filename": "Box.glb", "type": 1 }""");
        File.WriteAllBytes(Path.Combine(folder, "assets", "box-model", "Box.glb"), BoxModel);
        Write(folder, $"assets/{imageOid}/asset.json", $$"""{ "name": "Image {{letter}}", "filename": "{{letter}}.png", "type": 0 }""");
        // Plain text under a .png name, for example "image A" in "A.png": enough to compare
        // contents, but it cannot be decoded.
        Write(folder, $"assets/{imageOid}/{letter}.png", "image " + letter);
        if (withMarkerFile)
            Write(folder, "markers.otf", "marker file " + letter);
    }

    private static void Write(string folder, string relativePath, string text)
    {
        var path = Path.Combine(folder, relativePath);
        // WriteAllText does not create folders, so the parent has to exist first.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
