using Microsoft.AspNetCore.Http;
using Tessil.PlatformServer.Api;

namespace Tessil.PlatformServer.Tests.Api;

public class LoggedPathTests
{
    private const string Jwt = "eyJhbGciOiJIUzI1NiJ9.eyJzdWIiOiJwMSJ9.c2lnbmF0dXJl";

    [Theory]
    [InlineData("/api/projects", "/api/projects")]
    [InlineData("/api/targets/t1&token=" + Jwt, "/api/targets/t1&token=***")]
    [InlineData("/api/targets/t1&token=plain-secret", "/api/targets/t1&token=***")]
    [InlineData("/api/assets/" + Jwt + "/data", "/api/assets/***/data")]
    [InlineData("/api/projects/p1/download&publicToken=abc123", "/api/projects/p1/download&publicToken=***")]
    [InlineData("/api/tokens/list", "/api/tokens/list")]
    public void TokenShapedTextInThePathIsMasked(string path, string logged)
    {
        Assert.Equal(logged, LoggedPath.Of(new PathString(path)));
    }
}
