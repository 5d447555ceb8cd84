using System.Net;
using System.Text;
using Microsoft.IdentityModel.Tokens;
using Tessil.PlatformServer.Auth;

namespace Tessil.PlatformServer.Tests.Api;

public sealed class RefusalTests(PlatformServerFixture fixture) : IClassFixture<PlatformServerFixture>
{
    private const string Missing = "An access token is required.";
    private const string Expired = "The access token has expired.";
    private const string Invalid = "The access token is not valid.";

    private TestPlatformServer Server => fixture.Server;

    public static TheoryData<string, string> BadTokens => new()
    {
        { "missing", Missing },
        { "empty", Missing },
        { "expired", Expired },
        { "other-secret", Invalid },
        { "garbage", Invalid },
        { "unsigned", Invalid },
        { "tampered", Invalid },
    };

    [Theory]
    [MemberData(nameof(BadTokens))]
    public async Task RequestsWithoutAValidTokenGet401WithAMessage(string kind, string message)
    {
        var query = kind switch
        {
            "missing" => "",
            "empty" => "?token=",
            _ => "?token=" + BadToken(kind),
        };

        foreach (var path in new[] { "projects", $"projects/{TestPlatformServer.DemoProject}/targets/otf" })
        {
            var (status, envelope) = await Server.GetAsync(path + query);

            Assert.Equal(HttpStatusCode.Unauthorized, status);
            Assert.Null(envelope["data"]);
            Assert.Equal(message, Assert.Single(envelope["messages"]!.AsArray())!.GetValue<string>());
        }
    }

    [Fact]
    public async Task ATokenSeesOnlyTheProjectsItOpens()
    {
        var token = Server.Host.Tokens.Issue(7, ["other-project"], TimeSpan.FromHours(1));

        var (projectsStatus, projects) = await Server.GetAsync($"projects?token={token}");
        Assert.Equal(HttpStatusCode.OK, projectsStatus);
        Assert.Empty(projects["data"]!.AsArray());

        Assert.Equal(HttpStatusCode.Forbidden, (await Server.GetAsync($"targets?projectOid={TestPlatformServer.DemoProject}&token={token}")).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await Server.GetAsync($"projects/{TestPlatformServer.DemoProject}/targets/otf?token={token}")).Status);
        // Records looked up by their own oid are searched only in the opened projects.
        Assert.Equal(HttpStatusCode.NotFound, (await Server.GetAsync($"targets/poster?token={token}")).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await Server.GetAsync($"assets/box-model/data?token={token}")).Status);
    }

    [Theory]
    [InlineData("targets/nope", HttpStatusCode.NotFound)]
    [InlineData("targets/poster/elements/nope/datasheet", HttpStatusCode.NotFound)]
    [InlineData("assets/nope/data", HttpStatusCode.NotFound)]
    [InlineData("datasheets/nope", HttpStatusCode.NotFound)]
    [InlineData("targets?projectOid=absent-project", HttpStatusCode.NotFound)]
    [InlineData("projects/absent-project/targets/otf", HttpStatusCode.NotFound)]
    [InlineData("no/such/endpoint", HttpStatusCode.NotFound)]
    [InlineData("targets/poster.json", HttpStatusCode.NotFound)]
    [InlineData("targets/..%2Fdemo-project%2Fproject", HttpStatusCode.NotFound)]
    [InlineData("assets/..%2F..%2Fdemo-project/data", HttpStatusCode.NotFound)]
    [InlineData("datasheets/%2E%2E", HttpStatusCode.NotFound)]
    [InlineData("targets/poster/elements/box%0A/datasheet", HttpStatusCode.NotFound)]
    [InlineData("targets/aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", HttpStatusCode.NotFound)]
    [InlineData("projects/..%2Fdemo-project/targets/otf", HttpStatusCode.NotFound)]
    [InlineData("targets?projectOid=..%2Fdemo-project", HttpStatusCode.BadRequest)]
    [InlineData("targets", HttpStatusCode.BadRequest)]
    public async Task UnknownAndUnsafeOidsAreRefusedWithAnEnvelope(string path, HttpStatusCode expected)
    {
        var token = Server.Host.Tokens.Issue(42, [TestPlatformServer.DemoProject, "absent-project"], TimeSpan.FromHours(1));
        var separator = path.Contains('?') ? '&' : '?';

        var (status, envelope) = await Server.GetAsync($"{path}{separator}token={token}");

        Assert.Equal(expected, status);
        Assert.Null(envelope["data"]);
        Assert.False(string.IsNullOrWhiteSpace(Assert.Single(envelope["messages"]!.AsArray())!.GetValue<string>()));
    }

    private string BadToken(string kind)
    {
        var good = Server.DemoToken.Split('.');
        return kind switch
        {
            "expired" => Server.Host.Tokens.Issue(42, [TestPlatformServer.DemoProject], TimeSpan.FromHours(1), DateTime.UtcNow.AddHours(-2)),
            "other-secret" => new PlatformTokenService(SigningSecret.Generate()).Issue(42, [TestPlatformServer.DemoProject], TimeSpan.FromHours(1)),
            "garbage" => "not-a-token",
            "unsigned" => $"{Encode("""{"alg":"none","typ":"JWT"}""")}.{good[1]}.",
            "tampered" => $"{good[0]}.{Encode(Base64UrlEncoder.Decode(good[1]).Replace("demo-project", "demo-projecx"))}.{good[2]}",
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
    }

    private static string Encode(string json) => Base64UrlEncoder.Encode(Encoding.UTF8.GetBytes(json));
}
