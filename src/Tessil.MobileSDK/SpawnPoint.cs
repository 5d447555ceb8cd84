using Tessil.Platform.Engine;
using Tessil.SDK.Util;

namespace Tessil.MobileSDK;

/// <summary>
/// A pose where a target is put. While empty its node is active and shows the indicator; the
/// content spawned on it follows every later move of the node, which then hides.
/// </summary>
public sealed class SpawnPoint : Behaviour
{
    private SceneNode? _spawnedObject;

    /// <summary>The content placed here; null when there is none or it was destroyed.</summary>
    public SceneNode? SpawnedObject => SceneObject.Exists(_spawnedObject) ? _spawnedObject : null;

    /// <summary>Replaces any content with <paramref name="obj"/>, which takes this node's local pose and follows it.</summary>
    public void Spawn(SceneNode obj)
    {
        Clear();
        _spawnedObject = obj;
        obj.LocalPosition = Node.LocalPosition;
        obj.LocalRotation = Node.LocalRotation;
        obj.LocalScale = Node.LocalScale;
        obj.AddBehaviour<MimicController>().Follow(Node);
        Node.SetActive(false);
    }

    /// <summary>Destroys the content, if any, and shows the indicator again.</summary>
    public void Clear()
    {
        if (SpawnedObject is not { } spawned)
            return;
        SceneObject.Destroy(spawned);
        _spawnedObject = null;
        Node.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (SpawnedObject is { } spawned)
            SceneObject.Destroy(spawned);
    }
}
