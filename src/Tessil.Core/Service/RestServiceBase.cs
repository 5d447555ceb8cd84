using Tessil.Core.Aux;
using Tessil.Core.Model;
using Tessil.Core.Service.Auth;
using Tessil.Platform.Net;

namespace Tessil.Core.Service;

/// <summary>
/// The client of the platform API. Every call returns at once and never throws for a failed
/// request; its callback runs later, exactly once, on the main thread, with the record or with a
/// <see cref="RestError"/>. Subclasses choose the server (<see cref="ApiUrl"/>), may decorate each
/// request (<see cref="OnRequestWillPerform"/>) and add calls of their own with
/// <see cref="RestCall{T}(string, string, object?, Action{T, RestError})"/>.
/// </summary>
public abstract class RestServiceBase
{
    private readonly TessilRestServiceImplementation _implementation;

    protected RestServiceBase() => _implementation = new TessilRestServiceImplementation(request => OnRequestWillPerform(request));

    /// <summary>The API base URL, read afresh for every request.</summary>
    public abstract string ApiUrl { get; }

    /// <summary>
    /// The cache of the projects' marker files this service delivers through
    /// <see cref="GetProjectOtf"/>; stores of project files register theirs in it.
    /// </summary>
    public OtfUpdateCache OtfUpdateCache => _implementation.OtfUpdateCache;

    /// <summary>The current access token, or null when there is none.</summary>
    protected string? Token => CurrentAccessToken.Read();

    public void GetProjects(Action<Project[]?, RestError?> onResponse) =>
        RestCall("projects?token=" + Escaped(Token), "GET", null, onResponse);

    public void GetTargets(string? projectOid, Action<Target[]?, RestError?> onResponse) =>
        RestCall("targets?projectOid=" + Escaped(projectOid) + "&token=" + Escaped(Token), "GET", null, onResponse);

    public void GetTarget(string? targetOid, Action<Target?, RestError?> onResponse) =>
        RestCall(() => "targets/" + Segment(targetOid) + "?token=" + Escaped(Token), onResponse);

    public void GetAssetData(string? assetOid, Action<Asset?, RestError?> onResponse) =>
        RestCall(() => "assets/" + Segment(assetOid) + "/data?token=" + Escaped(Token), onResponse);

    public void GetDatasheet(string? datasheetOid, Action<Datasheet?, RestError?> onResponse) =>
        RestCall(() => "datasheets/" + Segment(datasheetOid) + "?token=" + Escaped(Token), onResponse);

    public void GetTargetDatasheets(string? targetOid, Action<List<Datasheet>?, RestError?> onResponse) =>
        RestCall(() => "targets/" + Segment(targetOid) + "/datasheet?token=" + Escaped(Token), onResponse);

    public void GetTargetElementDatasheets(string? targetOid, string? elementOid, Action<List<Datasheet>?, RestError?> onResponse) =>
        RestCall(() => "targets/" + Segment(targetOid) + "/elements/" + Segment(elementOid) + "/datasheet?token=" + Escaped(Token), onResponse);

    public void GetUserDatasheets(Action<List<Datasheet>?, RestError?> onResponse) =>
        RestCall("users/datasheets?token=" + Escaped(Token), "GET", null, onResponse);

    /// <summary>Delivers the local path of the project's marker file, or null when there is none.</summary>
    public void GetProjectOtf(Project project, Action<string?> onAvailable) =>
        _implementation.OtfUpdateCache.GetProjectOtf(project, onAvailable);

    /// <summary>Called with each prepared request just before it is sent, to add headers or change its settings.</summary>
    protected virtual void OnRequestWillPerform(WebRequest request)
    {
    }

    /// <summary>Sends one request to <see cref="ApiUrl"/> and delivers the envelope's "data" as a T, or the error.</summary>
    /// <param name="endpoint">The path and query below the base URL.</param>
    /// <param name="method">The HTTP method text, such as "GET" or "POST".</param>
    /// <param name="body">A record sent as JSON, or null for no body.</param>
    /// <param name="onResponse">Receives the record (also of an HTTP error, often null) and the error (null on success).</param>
    protected void RestCall<T>(string endpoint, string method, object? body, Action<T?, RestError?> onResponse) =>
        RestCall(ApiUrl, endpoint, method, body, onResponse);

    /// <summary>Sends one request to <paramref name="baseUrl"/>; otherwise as the form without a base URL.</summary>
    protected void RestCall<T>(string baseUrl, string endpoint, string method, object? body, Action<T?, RestError?> onResponse)
    {
        ArgumentNullException.ThrowIfNull(onResponse);
        _implementation.RestCall<T>(baseUrl, endpoint, method, body, (data, _, error) => onResponse(data, error));
    }

    // A GET whose address holds oids as path segments; an oid that cannot be one is refused, with
    // the callback on a later frame as for any failed request.
    private void RestCall<T>(Func<string> endpoint, Action<T?, RestError?> onResponse)
    {
        string address;
        try
        {
            address = endpoint();
        }
        catch (ArgumentException e)
        {
            ArgumentNullException.ThrowIfNull(onResponse);
            _implementation.Refuse<T>(e.Message, (data, _, error) => onResponse(data, error));
            return;
        }
        RestCall(address, "GET", null, onResponse);
    }

    // Oids and the token go into the address as single path segments or query values, so a text
    // holding "/", "?", "&" or "#" cannot change which endpoint is asked or cut the token off.
    private static string Escaped(string? text) => Uri.EscapeDataString(text ?? "");

    // "." and ".." pass escaping unchanged and the address would collapse onto another endpoint.
    private static string Segment(string? oid) => oid is "." or ".."
        ? throw new ArgumentException($"\"{oid}\" is not an oid.")
        : Escaped(oid);
}
