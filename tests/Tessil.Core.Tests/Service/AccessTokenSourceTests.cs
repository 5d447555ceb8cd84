/*
 * Checks how an access token is chosen: the explicit value wins, then the environment variable,
 * then the fallback, then the placeholder, with unset or blank values skipped.
 */
using Tessil.Core.Service.Auth;

namespace Tessil.Core.Tests.Service;

public class AccessTokenSourceTests
{
    [Theory]
    [InlineData("cli", "env", "brand", "cli")]
    [InlineData(null, "env", "brand", "env")]
    [InlineData("", "env", "brand", "env")]
    [InlineData(null, null, "brand", "brand")]
    [InlineData(null, "  ", "brand", "brand")]
    [InlineData(null, null, null, TessilAuthManager.TokenPlaceholder)]
    public void TheExplicitValueWinsThenTheEnvironmentThenTheFallback(string? explicitValue, string? environment, string? fallback, string expected)
    {
        // The variable belongs to the whole process, so its earlier value is put back even when
        // the assertion throws.
        var before = Environment.GetEnvironmentVariable(AccessTokenSource.EnvironmentVariable);
        Environment.SetEnvironmentVariable(AccessTokenSource.EnvironmentVariable, environment);
        try
        {
            Assert.Equal(expected, AccessTokenSource.Resolve(explicitValue, fallback));
        }
        finally
        {
            Environment.SetEnvironmentVariable(AccessTokenSource.EnvironmentVariable, before);
        }
    }
}
