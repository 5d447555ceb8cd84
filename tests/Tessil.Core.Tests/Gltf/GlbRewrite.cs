using System.Buffers.Binary;
using System.Text;
using System.Text.Json.Nodes;

namespace Tessil.Core.Tests.Gltf;

/// <summary>Writes a copy of a GLB file with its JSON chunk or an embedded image changed, for cases the corpus does not hold.</summary>
internal static class GlbRewrite
{
    public static void CopyWithJson(string source, string target, Func<string, string> change)
    {
        var bytes = File.ReadAllBytes(source);
        var jsonLength = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(12));
        var json = Encoding.UTF8.GetBytes(change(Encoding.UTF8.GetString(bytes, 20, jsonLength)));
        var padded = (json.Length + 3) / 4 * 4;
        var rest = bytes.AsSpan(20 + jsonLength);
        var output = new byte[20 + padded + rest.Length];
        bytes.AsSpan(0, 20).CopyTo(output);
        BinaryPrimitives.WriteInt32LittleEndian(output.AsSpan(8), output.Length);
        BinaryPrimitives.WriteInt32LittleEndian(output.AsSpan(12), padded);
        json.CopyTo(output.AsSpan(20));
        output.AsSpan(20 + json.Length, padded - json.Length).Fill((byte)' ');
        rest.CopyTo(output.AsSpan(20 + padded));
        File.WriteAllBytes(target, output);
    }

    /// <summary>Changes the bytes of the embedded image <paramref name="image"/> in place; its length stays.</summary>
    public static void CopyWithImage(string source, string target, int image, SpanAction change)
    {
        var bytes = File.ReadAllBytes(source);
        var jsonLength = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(12));
        var json = JsonNode.Parse(Encoding.UTF8.GetString(bytes, 20, jsonLength))!;
        var view = json["bufferViews"]![(int)json["images"]![image]!["bufferView"]!]!;
        // The binary chunk's data follows the JSON chunk and its own 8-byte header.
        var start = 20 + jsonLength + 8 + ((int?)view["byteOffset"] ?? 0);
        change(bytes.AsSpan(start, (int)view["byteLength"]!));
        File.WriteAllBytes(target, bytes);
    }

    public delegate void SpanAction(Span<byte> bytes);
}
