using System.Collections;
using System.Text;
using System.Text.Json.Serialization;
using Tessil.Core.Aux;
using Tessil.Core.Util;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Net;

namespace Tessil.Core.Service;

/// <summary>
/// Carries out the calls of a <see cref="RestServiceBase"/>: sends each request as a frame task and
/// unwraps the platform's response envelope. Owns the service's marker-file cache.
/// </summary>
internal sealed class TessilRestServiceImplementation(Action<WebRequest> onRequestWillPerform)
{
    public const string NetworkErrorMessage = "Network error";
    public const int UnreadableBodyCode = 422;

    public OtfUpdateCache OtfUpdateCache { get; } = new();

    /// <summary>
    /// Sends one request and delivers the envelope's "data", the answer's headers (null when no
    /// answer arrived) and the error (null on success), exactly once, on a later frame.
    /// </summary>
    public void RestCall<T>(string baseUrl, string endpoint, string method, object? body, Action<T?, IReadOnlyDictionary<string, string>?, RestError?> onResponse)
    {
        var address = Join(baseUrl, endpoint);
        RequestTasks.Start(Perform(address, method, body, onResponse), "the request to " + SecretMasker.MaskUrl(address));
    }

    /// <summary>Delivers <paramref name="reason"/> as the error of a request that was never sent, on a later frame.</summary>
    public void Refuse<T>(string reason, Action<T?, IReadOnlyDictionary<string, string>?, RestError?> onResponse)
    {
        Log.Error("Refused a request: " + reason);
        RequestTasks.Start(Deliver(), "a refused request");

        IEnumerator Deliver()
        {
            yield return null;
            onResponse(default, null, new RestError(reason));
        }
    }

    /// <summary>Joins with exactly one "/": trailing ones of the base and leading ones of the endpoint are dropped.</summary>
    public static string Join(string? baseUrl, string? endpoint) =>
        $"{(baseUrl ?? "").TrimEnd('/')}/{(endpoint ?? "").TrimStart('/')}";

    private IEnumerator Perform<T>(string address, string method, object? body, Action<T?, IReadOnlyDictionary<string, string>?, RestError?> onResponse)
    {
        Log.Info("Sending request: " + SecretMasker.MaskUrl(address));
        var request = Prepare(address, method, body, out var failure);
        if (request is null)
        {
            // The callback never runs inside the call that made the request.
            yield return null;
            onResponse(default, null, failure);
            yield break;
        }
        yield return request.Send();
        var (data, error) = Read<T>(request);
        onResponse(data, request.IsNetworkError ? null : request.ResponseHeaders, error);
    }

    private WebRequest? Prepare(string address, string method, object? body, out RestError? failure)
    {
        try
        {
            var request = new WebRequest(address, method)
            {
                Body = body is null ? null : Encoding.UTF8.GetBytes(JsonMapper.ToJson(body)),
                ContentType = "application/json",
            };
            onRequestWillPerform(request);
            failure = null;
            return request;
        }
        catch (Exception e)
        {
            // A bad method text, a body the mapper cannot write or a failing decoration: the request
            // cannot go out, and the caller still hears about it through its callback.
            Log.Error($"Could not prepare the request to {SecretMasker.MaskUrl(address)}: {e.Message}");
            failure = new RestError(e.Message);
            return null;
        }
    }

    private static (T? Data, RestError? Error) Read<T>(WebRequest request)
    {
        if (request.IsNetworkError)
        {
            Log.Warning($"The request to {SecretMasker.MaskUrl(request.Url)} got no answer: {request.Error}");
            return (default, new RestError(NetworkErrorMessage));
        }
        var text = ((MemoryDownloadHandler)request.DownloadHandler).Text;
        Log.Info("Server response: " + SecretMasker.MaskJson(text));
        ResponseWrapper<T>? envelope;
        try
        {
            envelope = JsonMapper.FromJson<ResponseWrapper<T>>(text);
        }
        catch (Exception e) when (e is JsonMapperException or NotSupportedException)
        {
            return (default, new RestError(UnreadableBodyCode, [e.Message]));
        }
        if (envelope is null)
            return (default, new RestError(UnreadableBodyCode, ["The answer is the JSON null, not a response envelope."]));
        if (request.IsHttpError)
            return (envelope.Data, new RestError(request.StatusCode, envelope.Messages?.OfType<string>().ToArray() ?? []));
        return (envelope.Data, null);
    }

    /// <summary>The platform's answer around every payload; its "code" and "status" are not used.</summary>
    private sealed class ResponseWrapper<T>
    {
        [JsonPropertyName("data")]
        public T? Data { get; set; }

        [JsonPropertyName("messages")]
        public string?[]? Messages { get; set; }
    }
}
