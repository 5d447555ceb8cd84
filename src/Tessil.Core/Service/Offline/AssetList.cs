using Tessil.Core.Model;
using Tessil.Core.Util;

namespace Tessil.Core.Service.Offline;

/// <summary>An "assets.json" file: a JSON array of asset records.</summary>
internal static class AssetList
{
    /// <summary>The records of the list at <paramref name="path"/>; null when there is no such file.</summary>
    /// <exception cref="JsonMapperException">The file is not a JSON array of asset records.</exception>
    public static Asset[]? Read(string path) =>
        File.Exists(path) ? JsonMapper.FromJson<Asset?[]>(File.ReadAllText(path))?.OfType<Asset>().ToArray() ?? [] : null;

    /// <summary>The records of all lists in order, each oid once: its first occurrence wins.</summary>
    public static Asset[] Merge(params IEnumerable<Asset>[] lists) =>
        lists.SelectMany(list => list).DistinctBy(asset => asset.Oid, StringComparer.Ordinal).ToArray();
}
