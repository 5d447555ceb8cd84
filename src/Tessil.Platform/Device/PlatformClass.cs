namespace Tessil.Platform.Device;

/// <summary>
/// A class of the device's operating system or of the app's companion layer as the app sees it: a
/// name, static fields read by name and static methods called by name. A field is looked up by its
/// name and type together, so asking for a text field under the name of a number field finds
/// nothing, as on the real platform.
/// </summary>
public sealed class PlatformClass(
    string name,
    IReadOnlyDictionary<string, string> stringFields,
    IReadOnlyDictionary<string, int> intFields,
    IReadOnlyDictionary<string, Func<object?[], object?>>? staticMethods = null)
{
    public string Name { get; } = name;

    /// <exception cref="MissingFieldException">The class has no static text field of that name.</exception>
    public string GetStaticString(string field) =>
        stringFields.TryGetValue(field, out var value) ? value : throw Missing(field, "text");

    /// <exception cref="MissingFieldException">The class has no static integer field of that name.</exception>
    public int GetStaticInt(string field) =>
        intFields.TryGetValue(field, out var value) ? value : throw Missing(field, "integer");

    /// <summary>Calls a static method of the class and returns its result.</summary>
    /// <exception cref="MissingMethodException">The class has no static method of that name.</exception>
    /// <exception cref="ArgumentException">The method does not take these arguments.</exception>
    /// <exception cref="InvalidCastException">The method does not return a <typeparamref name="T"/>.</exception>
    public T CallStatic<T>(string method, params object?[] args)
    {
        if (staticMethods is null || !staticMethods.TryGetValue(method, out var body))
            throw new MissingMethodException($"The platform class {Name} has no static method {method}.");
        return body(args) is T result
            ? result
            : throw new InvalidCastException($"The static method {method} of {Name} does not return a {typeof(T).Name}.");
    }

    private MissingFieldException Missing(string field, string kind) =>
        new($"The platform class {Name} has no static {kind} field {field}.");
}
