namespace Tessil.Core.Scene;

/// <summary>The elements of a target by the oid of their parent (the target's oid for top-level elements), in the order they were added.</summary>
internal sealed class HierarchyData
{
    private readonly Dictionary<string, List<HierarchyElement>> _children = new(StringComparer.Ordinal);

    public void SetParent(string oid, HierarchyElement element)
    {
        if (!_children.TryGetValue(oid, out var list))
            _children[oid] = list = [];
        list.Add(element);
    }

    public IReadOnlyList<HierarchyElement> GetChildren(string oid) => _children.TryGetValue(oid, out var list) ? list : [];

    public IEnumerable<HierarchyElement> All => _children.Values.SelectMany(list => list);
}
