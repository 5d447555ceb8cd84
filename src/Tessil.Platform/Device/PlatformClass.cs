namespace Tessil.Platform.Device;

/// <summary>
/// A class of the device's operating system as the app sees it: a name and static fields read by
/// name. A field is looked up by its name and type together, so asking for a text field under the
/// name of a number field finds nothing, as on the real platform.
/// </summary>
public sealed class PlatformClass(
    string name,
    IReadOnlyDictionary<string, string> stringFields,
    IReadOnlyDictionary<string, int> intFields)
{
    public string Name { get; } = name;

    /// <exception cref="MissingFieldException">The class has no static text field of that name.</exception>
    public string GetStaticString(string field) =>
        stringFields.TryGetValue(field, out var value) ? value : throw Missing(field, "text");

    /// <exception cref="MissingFieldException">The class has no static integer field of that name.</exception>
    public int GetStaticInt(string field) =>
        intFields.TryGetValue(field, out var value) ? value : throw Missing(field, "integer");

    private MissingFieldException Missing(string field, string kind) =>
        new($"The platform class {Name} has no static {kind} field {field}.");
}
