using System.Text.Json;

namespace Tessil.Core.Model;

/// <summary>
/// The members of a list of JSON objects merged into one dictionary, built on the first read. A shape
/// fault is raised on that read only; what was merged before it stays and later reads return it.
/// </summary>
internal sealed class MergedContent
{
    private OrderedDictionary<string, object?>? _members;

    public IReadOnlyDictionary<string, object?> Read(JsonElement raw)
    {
        if (_members is not null)
            return _members;
        _members = [];
        if (raw.ValueKind is JsonValueKind.Undefined or JsonValueKind.Null)
            return _members;
        if (raw.ValueKind != JsonValueKind.Array)
            throw new DatasheetContentException($"The content is a JSON {raw.ValueKind}, not an array of objects.");
        var index = 0;
        foreach (var item in raw.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object)
                throw new DatasheetContentException($"Item {index} of the content is a JSON {item.ValueKind}, not an object.");
            foreach (var member in item.EnumerateObject())
            {
                if (!_members.TryAdd(member.Name, JsonUtils.ParseJsonData(member.Value)))
                    throw new DatasheetContentException($"The content names \"{member.Name}\" more than once.");
            }
            index++;
        }
        return _members;
    }
}
