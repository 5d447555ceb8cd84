/*
 * Checks that LINQ set operations follow a comparer built from lambdas, with or without a hash
 * function.
 */
using Tessil.Core.Util;

namespace Tessil.Core.Tests.Util;

public class ComparerTests
{
    private sealed record Item(string Id, int Version);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SetOperationsTreatElementsAsTheSameExactlyWhenTheComparisonSays(bool withHash)
    {
        // Union looks at hash codes before equality. Falling back to the record's own hash, which
        // includes Version, would keep b:1 and b:2 apart.
        var byId = new LambdaEqualityComparer<Item>((a, b) => a.Id == b.Id, withHash ? i => i.Id.GetHashCode() : null);
        Item[] first = [new("a", 1), new("b", 1)];
        Item[] second = [new("b", 2), new("c", 2)];

        var union = first.Union(second, byId).ToList();

        Assert.Equal(["a:1", "b:1", "c:2"], union.Select(i => $"{i.Id}:{i.Version}"));
    }
}
