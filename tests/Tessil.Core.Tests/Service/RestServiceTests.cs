/*
 * Drives the REST client against loopback servers with scripted answers and checks both ends: the
 * request that arrived, and the record, error and log lines that came of the answer. Most tests
 * build a TestRestService on the server's address and wait through Deliver, which returns the
 * record and the error as a pair. The error code tells where a call failed: 0 when no request
 * could be prepared or no whole answer came, 422 when the body could not be read, otherwise the
 * code of the envelope. Further tests make sure that tokens stay out of the log.
 */
using Tessil.Core.Model;
using Tessil.Core.Service;
using Tessil.Core.Service.Auth;
using Tessil.Core.Util;
using Tessil.Platform.Diagnostics;
using Action = System.Action;

namespace Tessil.Core.Tests.Service;

public sealed class RestServiceTests : RestTest
{
    /// <summary>
    /// A null data field fits any record type, list or single, so this answer serves all tests that
    /// only look at the request.
    /// </summary>
    private const string EmptyEnvelope = """{"code":200,"status":"OK","data":null,"messages":[]}""";

    /// <summary>
    /// Pairs the exact path and query with the operation that must produce it. A null project oid
    /// still sends the parameter, with an empty value. In the last row "/", "?", "&amp;" and "#"
    /// become %2F, %3F, %26 and %23, so the whole oid stays one path segment and cannot start a
    /// query.
    /// </summary>
    public static TheoryData<string, Action<RestServiceBase, Action>> Operations => new()
    {
        { "/api/projects?token=" + AccessToken, (s, done) => s.GetProjects((_, _) => done()) },
        { "/api/targets?projectOid=p1&token=" + AccessToken, (s, done) => s.GetTargets("p1", (_, _) => done()) },
        { "/api/targets/t1?token=" + AccessToken, (s, done) => s.GetTarget("t1", (_, _) => done()) },
        { "/api/assets/a1/data?token=" + AccessToken, (s, done) => s.GetAssetData("a1", (_, _) => done()) },
        { "/api/datasheets/d1?token=" + AccessToken, (s, done) => s.GetDatasheet("d1", (_, _) => done()) },
        { "/api/targets/t1/datasheet?token=" + AccessToken, (s, done) => s.GetTargetDatasheets("t1", (_, _) => done()) },
        { "/api/targets/t1/elements/e1/datasheet?token=" + AccessToken, (s, done) => s.GetTargetElementDatasheets("t1", "e1", (_, _) => done()) },
        { "/api/users/datasheets?token=" + AccessToken, (s, done) => s.GetUserDatasheets((_, _) => done()) },
        { "/api/targets?projectOid=&token=" + AccessToken, (s, done) => s.GetTargets(null, (_, _) => done()) },
        { "/api/targets/a%2F..%3Fx%26y%23z?token=" + AccessToken, (s, done) => s.GetTarget("a/..?x&y#z", (_, _) => done()) },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void EachOperationAsksItsEndpointWithTheToken(string expectedTarget, Action<RestServiceBase, Action> operation)
    {
        using var server = TestHttpServer.Answering(200, EmptyEnvelope, TestHttpServer.JsonContent);
        // The trailing slash is deliberate: the expected paths have a single slash after "api" all
        // the same.
        var service = new TestRestService(server.BaseUrl + "/api/");

        // The operations differ in record type, so their callback carries nothing; the constant
        // true only gives Await a value to wait for.
        Await<bool>(done => operation(service, () => done(true)));

        var request = Assert.Single(server.Requests);
        Assert.Equal(("GET", expectedTarget), (request.Method, request.Path));
    }

    // "." and ".." would collapse the address onto the API root or the target's own datasheets.
    [Theory]
    [InlineData(".", "e1")]
    [InlineData("..", "e1")]
    [InlineData("t1", "..")]
    [InlineData("t1", ".")]
    public void DotOidsAreRefusedWithoutARequest(string targetOid, string elementOid)
    {
        using var server = TestHttpServer.Answering(200, EmptyEnvelope, TestHttpServer.JsonContent);
        var service = new TestRestService(server.BaseUrl + "/api");

        var (_, error) = Deliver<List<Datasheet>>(done => service.GetTargetElementDatasheets(targetOid, elementOid, done));
        // GetTarget takes one oid, so the dotted one of the pair is chosen: ("t1", "..") passes
        // "..", while (".", "e1") passes ".".
        var (_, targetError) = Deliver<Target>(done => service.GetTarget(targetOid == "t1" ? elementOid : targetOid, done));

        // The refusal must happen before sending, because by the time a server saw the address the
        // dots could already have been resolved away.
        Assert.Empty(server.Requests);
        Assert.Contains("is not an oid", error!.Messages.Single());
        Assert.NotNull(targetError);
    }

    // Servers quote the token back in many forms; no logged line may carry it.
    [Theory]
    [InlineData(404, "<html><a href=\"/api/x?a=1&amp;token={0}\">retry</a></html>", "text/html")]
    [InlineData(401, "{{\"code\":401,\"messages\":[\"The token {0} has expired.\"]}}", "application/json")]
    [InlineData(400, "bad token: {0}", "text/plain")]
    public void TheTokenIsMaskedWhereverAServerQuotesIt(int status, string bodyFormat, string contentType)
    {
        // The format puts the token in place of {0} and turns the doubled braces of the JSON row
        // into single ones. The rows quote the token behind an HTML-escaped ampersand, inside a
        // JSON message and in plain text.
        using var server = TestHttpServer.Answering(status, string.Format(System.Globalization.CultureInfo.InvariantCulture, bodyFormat, AccessToken), ("Content-Type", contentType));

        Deliver<Project[]>(done => new TestRestService(server.BaseUrl + "/api").GetProjects(done));

        // Without this check the next one would also pass if the response were not logged at all.
        Assert.Contains(Logs.Entries, e => e.Message.StartsWith("Server response: ", StringComparison.Ordinal));
        Assert.DoesNotContain(Logs.Entries, e => e.Message.Contains(AccessToken, StringComparison.Ordinal));
    }

    /// <summary>
    /// All rows must arrive as "/api/projects". In the last one three slashes at the end of the
    /// base meet two at the start of the endpoint, and the five become one.
    /// </summary>
    [Theory]
    [InlineData("/api", "projects")]
    [InlineData("/api/", "/projects")]
    [InlineData("/api///", "//projects")]
    public void BaseAndEndpointAreJoinedWithOneSlash(string basePath, string endpoint)
    {
        using var server = TestHttpServer.Answering(200, EmptyEnvelope, TestHttpServer.JsonContent);
        // The reserved domain "invalid" does not resolve, so the request arrives only if Call uses
        // the base address it is given instead of the service's own.
        var service = new TestRestService("http://unused.invalid");

        Deliver<Project>(done => service.Call(server.BaseUrl + basePath, endpoint, "GET", null, done));

        // The path has no query: this form of Call does not add the token, unlike the named
        // operations.
        Assert.Equal("/api/projects", Assert.Single(server.Requests).Path);
    }

    [Fact]
    public void WithoutATokenTheTokenValueIsEmpty()
    {
        using var server = TestHttpServer.Answering(200, EmptyEnvelope, TestHttpServer.JsonContent);
        // A missing token does not hold the request back. The parameter is sent empty, and
        // refusing it is left to the server.
        TessilAuthManager.Instance.SetToken(null);

        Deliver<Project[]>(done => new TestRestService(server.BaseUrl + "/api").GetProjects(done));

        Assert.Equal("/api/projects?token=", Assert.Single(server.Requests).Path);
    }

    [Fact]
    public void WithoutATokenHolderTheTokenIsNullAndThatIsLogged()
    {
        var service = new TestRestService("http://unused.invalid");
        // This differs from a null token: once the loop has quit there is no holder to ask.
        // Reading the token must then give null and a log line instead of an exception.
        Loop.Quit();

        Assert.Null(service.CurrentToken);
        Assert.True(Logs.Contains("No auth token has been provided!"));
    }

    [Fact]
    public void SuccessDeliversTheEnvelopeData()
    {
        using var server = TestHttpServer.Answering(200, """
            {"code":200,"status":"OK","messages":[],"data":[{"oid":"p1","name":"Museum","otfUpdated":"2021-03-01T10:00:00Z"},{"oid":"p2","name":"Fair"}]}
            """, TestHttpServer.JsonContent);

        var (projects, error) = Deliver<Project[]>(done => new TestRestService(server.BaseUrl + "/api").GetProjects(done));

        Assert.Null(error);
        Assert.Equal(["Museum", "Fair"], projects!.Select(p => p.Name));
        // The date is handed on as the text that was sent, neither parsed nor reformatted.
        Assert.Equal("2021-03-01T10:00:00Z", projects![0].OtfUpdated);
    }

    /// <summary>
    /// A missing data field counts as success, so callers must expect the record and the error to
    /// be null together.
    /// </summary>
    [Fact]
    public void AnEnvelopeWithoutDataGivesNoRecordAndNoError()
    {
        using var server = TestHttpServer.Answering(200, """{"code":200,"status":"OK"}""", TestHttpServer.JsonContent);

        var (target, error) = Deliver<Target>(done => new TestRestService(server.BaseUrl + "/api").GetTarget("t1", done));

        Assert.Null(target);
        Assert.Null(error);
    }

    [Fact]
    public void AnHttpErrorEnvelopeGivesItsStatusMessagesAndData()
    {
        // The error envelope also carries data, and both are delivered. Callers therefore have to
        // look at the error first, since a record alone does not mean success.
        using var server = TestHttpServer.Answering(401, """{"code":401,"status":"Unauthorized","data":{"oid":"t1"},"messages":["The token has expired."]}""", TestHttpServer.JsonContent);

        var (target, error) = Deliver<Target>(done => new TestRestService(server.BaseUrl + "/api").GetTarget("t1", done));

        Assert.Equal(401, error!.Code);
        Assert.Equal(["The token has expired."], error.Messages);
        Assert.Equal("t1", target!.Oid);
    }

    [Fact]
    public void AnHttpErrorEnvelopeWithoutMessagesGivesAnEmptyList()
    {
        // The messages field is missing, yet the error's list must be empty and not null, so that
        // callers can go through it without a check.
        using var server = TestHttpServer.Answering(500, """{"code":500,"status":"Internal Server Error"}""", TestHttpServer.JsonContent);

        var (_, error) = Deliver<Target>(done => new TestRestService(server.BaseUrl + "/api").GetTarget("t1", done));

        Assert.Equal(500, error!.Code);
        Assert.Empty(error.Messages);
    }

    /// <summary>
    /// The rows are an HTML page, an empty body, JSON cut short, one record where a list is asked
    /// for, text in a yes-or-no field, a list in place of the envelope, and a bare null. Each gives
    /// 422, which replaces the HTTP status: the 404 and the 502 are not passed on, and the 200 does
    /// not count as success.
    /// </summary>
    [Theory]
    [InlineData(404, "<html><body><h1>Not Found</h1></body></html>", "text/html")]
    [InlineData(502, "", "text/plain")]
    [InlineData(200, """{"code":200,"data":[{"oid":"p1"}""", "application/json")]
    [InlineData(200, """{"code":200,"data":{"oid":"p1"}}""", "application/json")]
    [InlineData(200, """{"data":[{"oid":"p1","hasMarkers":"sometimes"}]}""", "application/json")]
    [InlineData(200, "[]", "application/json")]
    [InlineData(200, "null", "application/json")]
    public void AnUnreadableBodyIsReportedAs422WithTheParserMessage(int status, string body, string contentType)
    {
        using var server = TestHttpServer.Answering(status, body, ("Content-Type", contentType));

        var (projects, error) = Deliver<Project[]>(done => new TestRestService(server.BaseUrl + "/api").GetProjects(done));

        Assert.Null(projects);
        Assert.Equal(422, error!.Code);
        // There must be exactly one message. Its wording comes from the parser, so only its
        // presence is checked.
        Assert.NotEmpty(Assert.Single(error.Messages));
    }

    [Theory]
    [InlineData("no answer")]
    [InlineData("body cut short")]
    [InlineData("nobody listening")]
    public void ATransferWithoutAWholeAnswerIsANetworkError(string failure)
    {
        // The cut body announces 500 bytes but sends 8 and closes, so the transfer ends early. In
        // the other rows the responder returns null, which gives no answer.
        using var server = new TestHttpServer(_ => failure == "body cut short"
            ? TestHttpServer.Answer(200, "{\"data\":"u8.ToArray(), "application/json", announcedLength: 500)
            : null);
        // The address is read while the server still listens. Disposing it then leaves the port
        // without a listener, and the using declaration disposes it a second time at the end.
        var apiUrl = server.BaseUrl + "/api";
        if (failure == "nobody listening")
            server.Dispose();

        var (projects, error) = Deliver<Project[]>(done => new TestRestService(apiUrl).GetProjects(done));

        Assert.Null(projects);
        // Code 0 separates a failed transfer from a complete answer that cannot be read, which
        // would be 422. The parser never gets to see the half body.
        Assert.Equal(0, error!.Code);
        Assert.Equal(["Network error"], error.Messages);
    }

    [Fact]
    public void EveryRequestSaysItIsJsonAndAGetHasNoBody()
    {
        using var server = TestHttpServer.Answering(200, EmptyEnvelope, TestHttpServer.JsonContent);

        Deliver<Project[]>(done => new TestRestService(server.BaseUrl + "/api").GetProjects(done));

        var request = Assert.Single(server.Requests);
        // The header is expected although a GET sends no body.
        Assert.Equal("application/json", request.Headers["Content-Type"]);
        Assert.Equal("", request.BodyText);
    }

    [Fact]
    public void ABodyTravelsAsJsonWithTheRecordKeysAndTheDecorationIsApplied()
    {
        using var server = TestHttpServer.Answering(200, EmptyEnvelope, TestHttpServer.JsonContent);
        // The decoration gets the request before it is sent, so a header set here must reach the
        // server next to the client's own.
        var service = new TestRestService(server.BaseUrl + "/api") { Decorate = request => request.SetRequestHeader("X-Trace", "7") };

        Deliver<Project>(done => service.Call("projects", "POST", new Project { Oid = "p1", Name = "Grüße" }, done));

        var request = Assert.Single(server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal("application/json", request.Headers["Content-Type"]);
        Assert.Equal("7", request.Headers["X-Trace"]);
        // The body is read back through the mapper instead of being compared as text, so key order
        // and escaping do not matter. The umlaut and the sharp s would come back changed if the
        // encoding were wrong.
        var sent = JsonMapper.FromJson<Project>(request.BodyText)!;
        Assert.Equal(("p1", "Grüße"), (sent.Oid, sent.Name));
    }

    /// <summary>
    /// The first row fails on a method name with spaces, the second on an exception thrown by the
    /// decoration. Both must come back through the callback with code 0 and the reason, not as an
    /// exception to the caller, and nothing may be sent.
    /// </summary>
    [Theory]
    [InlineData("NOT A METHOD", false)]
    [InlineData("GET", true)]
    public void ARequestThatCannotBePreparedIsReportedThroughTheCallback(string method, bool decorationFails)
    {
        using var server = TestHttpServer.Answering(200, EmptyEnvelope, TestHttpServer.JsonContent);
        var service = new TestRestService(server.BaseUrl + "/api")
        {
            Decorate = _ => { if (decorationFails) throw new InvalidOperationException("The decoration failed."); },
        };

        var (data, error) = Deliver<Project>(done => service.Call("projects", method, null, done));

        Assert.Null(data);
        Assert.Equal(0, error!.Code);
        Assert.NotEmpty(Assert.Single(error.Messages));
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void TheLogShowsRequestAndResponseWithTokensMasked()
    {
        // Both values contain the word "secret", so a single search of the log finds either of
        // them. They are tokens of the record, unlike the access token in the address, and have to
        // be masked by their field names.
        using var server = TestHttpServer.Answering(200, """{"data":[{"oid":"p1","token":"project-secret-81","publicToken":"public-secret-82"}]}""", TestHttpServer.JsonContent);

        var (projects, _) = Deliver<Project[]>(done => new TestRestService(server.BaseUrl + "/api").GetProjects(done));

        Assert.True(Logs.Contains($"Sending request: {server.BaseUrl}/api/projects?token={SecretMasker.Hidden}", LogLevel.Info));
        // Exactly one response line is expected, so a second, unmasked copy of the body cannot go
        // unnoticed.
        var response = Assert.Single(Logs.Messages(LogLevel.Info), m => m.StartsWith("Server response: ", StringComparison.Ordinal));
        Assert.Contains($"\"token\":\"{SecretMasker.Hidden}\"", response);
        Assert.Contains($"\"publicToken\":\"{SecretMasker.Hidden}\"", response);
        Assert.DoesNotContain(Logs.Entries, e => e.Message.Contains("secret", StringComparison.Ordinal));
        // Only the log is masked: the caller gets the record as sent.
        Assert.Equal(("project-secret-81", "public-secret-82"), (projects![0].Token, projects[0].PublicToken));
    }

    [Fact]
    public void TheInnerFormAlsoDeliversTheAnswersHeaders()
    {
        using var server = TestHttpServer.Answering(404, "<html></html>", ("Content-Type", "text/html"));
        // The implementation is called directly because the service's callbacks carry only the
        // record and the error, without headers.
        var implementation = new TessilRestServiceImplementation(_ => { });

        var (headers, error) = Await<(IReadOnlyDictionary<string, string>?, RestError?)>(done =>
            implementation.RestCall<Project>(server.BaseUrl, "api/projects", "GET", null, (_, headers, error) => done((headers, error))));

        // The HTML body is unreadable, hence 422 despite the 404 status, and the headers are still
        // delivered with the error.
        Assert.Equal(422, error!.Code);
        // The server sent "Content-Type", so the lookup in lower case must work whatever the case
        // on the wire.
        Assert.Equal("text/html", headers!["content-type"]);
    }

    [Fact]
    public void TheDefaultServiceSendsToItsPlatformsAddressWithOrWithoutATrailingSlashAndWithoutOneToNone()
    {
        // Each form of the address gets its own server, so each must have seen exactly one request
        // with the same path.
        using var first = TestHttpServer.Answering(200, EmptyEnvelope, TestHttpServer.JsonContent);
        using var second = TestHttpServer.Answering(200, EmptyEnvelope, TestHttpServer.JsonContent);

        Deliver<Project[]>(new DefaultRestService(new Uri(first.BaseUrl + "/api")).GetProjects);
        Deliver<Project[]>(new DefaultRestService(new Uri(second.BaseUrl + "/api/")).GetProjects);

        Assert.Equal("/api/projects?token=" + AccessToken, Assert.Single(first.Requests).Path);
        Assert.Equal("/api/projects?token=" + AccessToken, Assert.Single(second.Requests).Path);
        // A service built without an address falls back to a fixed one. Only the property is read
        // here and no request is made.
        Assert.Equal(DefaultRestService.UnconfiguredApiUrl, new DefaultRestService().ApiUrl);
    }
}
