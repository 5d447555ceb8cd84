/*
 * Lets tests call the protected REST methods of RestServiceBase directly and read its token, with
 * the base address fixed by the constructor.
 */
using Tessil.Core.Service;
using Tessil.Platform.Net;

namespace Tessil.Core.Tests.Service;

/// <summary>A service pointed at a test server, opening the protected members subclasses use.</summary>
internal sealed class TestRestService(string apiUrl) : RestServiceBase
{
    public override string ApiUrl => apiUrl;

    /// <summary>
    /// Looked up again for every request, so a test may set or swap it between calls; null leaves
    /// the request as it is.
    /// </summary>
    public Action<WebRequest>? Decorate { get; set; }

    public string? CurrentToken => Token;

    public void Call<T>(string endpoint, string method, object? body, Action<T?, RestError?> onResponse) =>
        RestCall(endpoint, method, body, onResponse);

    public void Call<T>(string baseUrl, string endpoint, string method, object? body, Action<T?, RestError?> onResponse) =>
        RestCall(baseUrl, endpoint, method, body, onResponse);

    protected override void OnRequestWillPerform(WebRequest request) => Decorate?.Invoke(request);
}
