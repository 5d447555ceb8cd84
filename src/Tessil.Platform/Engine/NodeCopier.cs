using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tessil.Platform.Engine;

/// <summary>
/// Copies a node tree: new nodes, new behaviours made with their constructors, and the stored
/// state (public fields and fields marked [Stored]) copied over. Every reference to a node or
/// behaviour inside the copied tree points to its copy, wherever the stored state holds it: directly,
/// in a struct's fields, in arrays, lists, dictionaries (keys and values), sets and stored events,
/// which are copied. All other references (meshes, materials, textures, records) are shared as they are.
/// </summary>
internal static class NodeCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> StoredFieldsByType = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]?> StructFieldsByType = new();

    public static SceneNode Copy(SceneNode original, SceneNode? parent, Scene? scene)
    {
        var map = new Dictionary<SceneObject, SceneObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Behaviour Original, Behaviour Copy)>();
        var copy = CopyNodes(original, map, pairs);

        foreach (var (source, _) in pairs)
            (source as IStoreCallbacks)?.OnBeforeStore();
        foreach (var (source, target) in pairs)
        {
            target.Enabled = source.Enabled;
            foreach (var field in StoredFields(source.GetType()))
                field.SetValue(target, Remap(field.GetValue(source), map));
        }
        foreach (var (_, target) in pairs)
            (target as IStoreCallbacks)?.OnAfterRestore();

        if (parent is not null)
            copy.SetParent(parent, keepWorld: false);
        else if (scene is not null)
            copy.MoveToScene(scene);
        return copy;
    }

    private static SceneNode CopyNodes(SceneNode source, Dictionary<SceneObject, SceneObject> map, List<(Behaviour, Behaviour)> pairs)
    {
        var copy = SceneNode.CreateTemplate(source.Name);
        copy.Layer = source.Layer;
        copy.KeepAcrossScenes = source.KeepAcrossScenes;
        copy.LocalPosition = source.LocalPosition;
        copy.LocalRotation = source.LocalRotation;
        copy.LocalScale = source.LocalScale;
        copy.SetActive(source.ActiveSelf);
        map[source] = copy;
        foreach (var behaviour in source.Behaviours)
        {
            if (behaviour.IsDestroyed)
                continue;
            var twin = (Behaviour)Activator.CreateInstance(behaviour.GetType(), nonPublic: true)!;
            copy.Attach(twin, runLifecycle: false);
            map[behaviour] = twin;
            pairs.Add((behaviour, twin));
        }
        foreach (var child in source.Children)
        {
            if (!child.IsDestroyed)
                CopyNodes(child, map, pairs).SetParent(copy, keepWorld: false);
        }
        return copy;
    }

    // Containers are stored state of their own, so the copy gets new ones; their elements are
    // remapped like single references.
    private static object? Remap(object? value, Dictionary<SceneObject, SceneObject> map)
    {
        switch (value)
        {
            case SceneObject obj:
                return map.GetValueOrDefault(obj, obj);
            case StoredEvent storedEvent:
                return storedEvent.CopyRemapped(item => Remap(item, map));
            case Array array:
                var arrayCopy = (Array)array.Clone();
                var element = array.GetType().GetElementType()!;
                if (!element.IsValueType || StructFields(element) is not null)
                {
                    for (var i = 0; i < arrayCopy.Length; i++)
                        arrayCopy.SetValue(Remap(arrayCopy.GetValue(i), map), i);
                }
                return arrayCopy;
            case IList list when IsGeneric(list, typeof(List<>)):
                var listCopy = (IList)Activator.CreateInstance(list.GetType(), list.Count)!;
                foreach (var item in list)
                    listCopy.Add(Remap(item, map));
                return listCopy;
            case IDictionary dictionary when IsGeneric(dictionary, typeof(Dictionary<,>)):
                var dictionaryCopy = (IDictionary)Activator.CreateInstance(dictionary.GetType(), Comparer(dictionary))!;
                foreach (DictionaryEntry entry in dictionary)
                    dictionaryCopy[Remap(entry.Key, map)!] = Remap(entry.Value, map);
                return dictionaryCopy;
            case IEnumerable set when IsGeneric(set, typeof(HashSet<>)):
                var setCopy = Activator.CreateInstance(set.GetType(), Comparer(set))!;
                var add = set.GetType().GetMethod(nameof(HashSet<object>.Add))!;
                foreach (var item in set)
                    add.Invoke(setCopy, [Remap(item, map)]);
                return setCopy;
            case ValueType when StructFields(value.GetType()) is { } fields:
                // The boxed value is the copy's own; its fields are remapped in place.
                foreach (var field in fields)
                    field.SetValue(value, Remap(field.GetValue(value), map));
                return value;
            default:
                return value;
        }
    }

    private static bool IsGeneric(object value, Type definition) =>
        value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == definition;

    private static object? Comparer(object collection) => collection.GetType().GetProperty("Comparer")!.GetValue(collection);

    // The fields of a struct that may hold references, or null for a struct of plain values.
    private static FieldInfo[]? StructFields(Type type) => StructFieldsByType.GetOrAdd(type, static t =>
    {
        if (t.IsPrimitive || t.IsEnum)
            return null;
        var holdsReferences = (bool)typeof(System.Runtime.CompilerServices.RuntimeHelpers)
            .GetMethod(nameof(System.Runtime.CompilerServices.RuntimeHelpers.IsReferenceOrContainsReferences))!
            .MakeGenericMethod(t).Invoke(null, null)!;
        return holdsReferences ? t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic) : null;
    });

    private static FieldInfo[] StoredFields(Type type) => StoredFieldsByType.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current is not null && current != typeof(Behaviour); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var stored = field.IsPublic
                    ? field.GetCustomAttribute<NotStoredAttribute>() is null
                    : field.GetCustomAttribute<StoredAttribute>() is not null;
                if (stored && !field.IsInitOnly && !field.IsLiteral)
                    fields.Add(field);
            }
        }
        return fields.ToArray();
    });
}
