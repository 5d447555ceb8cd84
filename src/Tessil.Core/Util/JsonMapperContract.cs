using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Tessil.Core.Util;

/// <summary>
/// Adjusts the serializer's view of each class to the mapper's rules: only members that can be read
/// back are written, a JSON null never overwrites a member's default, and a raw-tree member that was
/// never set is not written.
/// </summary>
internal static class JsonMapperContract
{
    public static void Apply(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object)
            return;
        var properties = typeInfo.Properties;
        for (var i = properties.Count - 1; i >= 0; i--)
        {
            var property = properties[i];
            if (IsDerived(property))
                properties.RemoveAt(i);
            else if (property.PropertyType == typeof(JsonElement))
                SkipUndefinedElement(property);
            else if (IsNonNullableValueType(property.PropertyType) && property.CustomConverter is null)
                properties[i] = AsNullable(typeInfo, property);
            else
                IgnoreNullOnRead(property);
        }
    }

    // A member without a setter (a computed property, a read-only field) is derived from the others;
    // writing it would put a key in the text that reading ignores.
    private static bool IsDerived(JsonPropertyInfo property) =>
        property.Set is null && property.AttributeProvider?.IsDefined(typeof(JsonIncludeAttribute), inherit: true) != true;

    private static bool IsNonNullableValueType(Type type) =>
        type.IsValueType && Nullable.GetUnderlyingType(type) is null;

    // An absent key leaves a JsonElement undefined, which the writer refuses.
    private static void SkipUndefinedElement(JsonPropertyInfo property)
    {
        var shouldSerialize = property.ShouldSerialize;
        property.ShouldSerialize = (owner, value) =>
            value is JsonElement { ValueKind: not JsonValueKind.Undefined } &&
            (shouldSerialize is null || shouldSerialize(owner, value));
    }

    private static void IgnoreNullOnRead(JsonPropertyInfo property)
    {
        if (property.Set is { } set)
            property.Set = (owner, value) =>
            {
                if (value is not null)
                    set(owner, value);
            };
    }

    // A value-type member cannot receive a null, so the serializer would fail on one; reading it as
    // the nullable form of its type lets a null through to the setter, which then ignores it.
    private static JsonPropertyInfo AsNullable(JsonTypeInfo typeInfo, JsonPropertyInfo property)
    {
        var nullable = typeInfo.CreateJsonPropertyInfo(typeof(Nullable<>).MakeGenericType(property.PropertyType), property.Name);
        nullable.AttributeProvider = property.AttributeProvider;
        nullable.Get = property.Get;
        nullable.Set = property.Set;
        nullable.ShouldSerialize = property.ShouldSerialize;
        nullable.NumberHandling = property.NumberHandling;
        nullable.IsRequired = property.IsRequired;
        nullable.Order = property.Order;
        IgnoreNullOnRead(nullable);
        return nullable;
    }
}
