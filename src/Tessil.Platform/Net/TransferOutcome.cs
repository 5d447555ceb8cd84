/*
 * Answered turns a response of any status into an outcome, error statuses included, while Failed
 * stands for a transfer without a whole answer, with status 0 and no headers.
 */
namespace Tessil.Platform.Net;

/// <summary>How a transfer ended, built on the transfer's thread and handed to the main thread whole.</summary>
internal sealed record TransferOutcome(long StatusCode, IReadOnlyDictionary<string, string> Headers, string? Error, bool IsNetworkError)
{
    public static readonly IReadOnlyDictionary<string, string> NoHeaders =
        new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

    public static TransferOutcome Failed(string error) => new(0, NoHeaders, error, IsNetworkError: true);

    public static TransferOutcome Answered(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        // HttpClient keeps content headers such as Content-Type apart from the response's own, so
        // both sets are merged.
        foreach (var (name, values) in response.Headers.Concat(response.Content.Headers))
            headers[name] = string.Join(", ", values);
        var status = (long)response.StatusCode;
        // Without a reason phrase the trim leaves just "HTTP 599".
        var error = status >= 400 ? $"HTTP {status} {response.ReasonPhrase}".TrimEnd() : null;
        return new TransferOutcome(status, headers, error, IsNetworkError: false);
    }
}
