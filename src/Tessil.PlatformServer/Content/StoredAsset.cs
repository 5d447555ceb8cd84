using System.Text.Json.Nodes;

namespace Tessil.PlatformServer.Content;

/// <summary>An asset's record and the file it names; <see cref="File"/> is null when that file is missing.</summary>
internal sealed record StoredAsset(JsonObject Record, FileInfo? File)
{
    public const int Object3DType = 1;
    public const int VideoType = 8;

    public string Oid => TextOf(Record["oid"]) ?? "";

    public string? FileName => FileNameOf(Record);

    public int? Type => Record["type"] is JsonValue value && value.TryGetValue(out int type) ? type : null;

    public static string? FileNameOf(JsonObject record) => TextOf(record["filename"]);

    private static string? TextOf(JsonNode? node) => node is JsonValue value && value.TryGetValue(out string? text) ? text : null;
}
