using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tessil.PlatformServer.Content;

/// <summary>
/// The converted form of a 3D model asset the viewer downloads: a zip archive holding "scene.glb" at
/// its top level and the files it refers to. A ".glb" goes in as it is; a ".gltf" is wrapped into a
/// GLB container unchanged, and the buffers and images it names by relative address go beside it
/// with their relative paths, where a loader reading "scene.glb" looks for them.
/// </summary>
internal static class ConvertedModel
{
    public const string SceneFileName = "scene.glb";

    private const uint GlbMagic = 0x46546C67;
    private const uint GlbVersion = 2;
    private const uint JsonChunkType = 0x4E4F534A;
    private const int GlbHeaderLength = 12;
    private const int ChunkHeaderLength = 8;

    /// <summary>Whether the asset's file is a model this server converts (".glb" or ".gltf").</summary>
    public static bool CanConvert(FileInfo file) =>
        file.Extension.Equals(".glb", StringComparison.OrdinalIgnoreCase) || file.Extension.Equals(".gltf", StringComparison.OrdinalIgnoreCase);

    /// <summary>The zip archive of the model; a glTF file that names files it cannot serve is a <see cref="ContentException"/>.</summary>
    public static byte[] Archive(string assetOid, FileInfo model)
    {
        using var buffer = new MemoryStream();
        using (var archive = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            if (model.Extension.Equals(".glb", StringComparison.OrdinalIgnoreCase))
            {
                archive.CreateEntryFromFile(model.FullName, SceneFileName, CompressionLevel.Fastest);
            }
            else
            {
                var json = File.ReadAllBytes(model.FullName);
                using (var scene = archive.CreateEntry(SceneFileName, CompressionLevel.Fastest).Open())
                    WriteGlb(scene, json);
                foreach (var (entryName, file) in Companions(assetOid, model, json))
                    archive.CreateEntryFromFile(file, entryName, CompressionLevel.Fastest);
            }
        }
        return buffer.ToArray();
    }

    // A GLB may carry its JSON alone and keep buffers and images outside, named by "uri".
    private static void WriteGlb(Stream target, byte[] json)
    {
        var text = json.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? json.AsSpan(Encoding.UTF8.Preamble.Length) : json;
        var padded = (text.Length + 3) & ~3;
        Span<byte> header = stackalloc byte[GlbHeaderLength + ChunkHeaderLength];
        BinaryPrimitives.WriteUInt32LittleEndian(header, GlbMagic);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], GlbVersion);
        BinaryPrimitives.WriteUInt32LittleEndian(header[8..], (uint)(GlbHeaderLength + ChunkHeaderLength + padded));
        BinaryPrimitives.WriteUInt32LittleEndian(header[12..], (uint)padded);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], JsonChunkType);
        target.Write(header);
        target.Write(text);
        for (var i = text.Length; i < padded; i++)
            target.WriteByte((byte)' ');
    }

    /// <summary>The files the glTF names by relative address, each once: its entry name and its path.</summary>
    private static Dictionary<string, string> Companions(string assetOid, FileInfo model, byte[] json)
    {
        var shownName = $"The glTF file of asset '{assetOid}'";
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json);
        }
        catch (JsonException error)
        {
            throw new ContentException($"{shownName} is not valid JSON: {error.Message}", error);
        }
        var folder = model.Directory!.FullName;
        var inside = Path.EndsInDirectorySeparator(folder) ? folder : folder + Path.DirectorySeparatorChar;
        var companions = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var uri in Uris(root, "buffers").Concat(Uris(root, "images")))
        {
            if (uri.StartsWith("data:", StringComparison.OrdinalIgnoreCase))
                continue;
            var relative = Uri.UnescapeDataString(uri);
            var path = Path.GetFullPath(Path.Combine(folder, relative));
            if (Uri.TryCreate(uri, UriKind.Absolute, out _) || Path.IsPathRooted(relative) || !path.StartsWith(inside, StringComparison.Ordinal))
                throw new ContentException($"{shownName} refers to '{uri}', which is not a file in the asset's folder.");
            if (!File.Exists(path))
                throw new ContentException($"{shownName} refers to '{uri}', which does not exist.");
            companions[Path.GetRelativePath(folder, path).Replace('\\', '/')] = path;
        }
        return companions;
    }

    private static IEnumerable<string> Uris(JsonNode? root, string listName) =>
        (root?[listName] as JsonArray ?? [])
            .Select(item => item?["uri"] is JsonValue value && value.TryGetValue(out string? uri) ? uri : null)
            .OfType<string>();
}
