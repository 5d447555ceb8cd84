using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.WebUtilities;

namespace Tessil.PlatformServer.Api;

/// <summary>
/// Every JSON answer of the API: {"code": HTTP status, "status": its reason phrase, "data": the
/// payload or null, "messages": texts for the user, empty on success}.
/// </summary>
internal static class Envelope
{
    // Answers are JSON, never embedded in HTML, so quotes and non-ASCII letters stay readable.
    private static readonly JsonSerializerOptions WriteOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static IResult Ok(JsonNode? data) => Write(StatusCodes.Status200OK, data, []);

    public static IResult Ok(IEnumerable<JsonObject> records) => Ok(new JsonArray([.. records]));

    public static IResult Error(int status, string message) => Write(status, null, [message]);

    public static IResult BadRequest(string message) => Error(StatusCodes.Status400BadRequest, message);

    public static IResult Unauthorized(string message) => Error(StatusCodes.Status401Unauthorized, message);

    public static IResult Forbidden(string message) => Error(StatusCodes.Status403Forbidden, message);

    public static IResult NotFound(string message) => Error(StatusCodes.Status404NotFound, message);

    private static IResult Write(int status, JsonNode? data, string[] messages)
    {
        var body = new JsonObject
        {
            ["code"] = status,
            ["status"] = ReasonPhrases.GetReasonPhrase(status),
            ["data"] = data,
            ["messages"] = new JsonArray([.. messages.Select(message => JsonValue.Create(message))]),
        };
        return Results.Content(body.ToJsonString(WriteOptions), "application/json", Encoding.UTF8, status);
    }
}
