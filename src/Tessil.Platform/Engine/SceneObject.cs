using System.Diagnostics.CodeAnalysis;

namespace Tessil.Platform.Engine;

/// <summary>
/// What nodes and behaviours share: they can be destroyed, and once destroyed they no longer exist.
/// </summary>
public abstract class SceneObject
{
    /// <summary>True once the destruction has been carried out (at the end of the frame step).</summary>
    public bool IsDestroyed { get; private set; }

    internal bool IsDestroyPending { get; set; }

    /// <summary>True once destroyed, or when it or a node above it is to be destroyed at the end of this frame step.</summary>
    public bool IsDestroyedOrPending => IsDestroyed || IsDestroyPending || (Owner?.IsDestroyedOrPending ?? false);

    // What takes this object with it when destroyed: a node's parent, a behaviour's node.
    private protected abstract SceneObject? Owner { get; }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        IsDestroyPending = false;
    }

    /// <summary>True when <paramref name="obj"/> is set and has not been destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] SceneObject? obj) => obj is { IsDestroyed: false };

    /// <summary>Destroys the object at the end of the current frame step; it stays alive until then.</summary>
    public static void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroyPending)
            return;
        var loop = FrameLoop.Running;
        if (loop is null)
        {
            DestroyImmediate(obj);
            return;
        }
        obj.IsDestroyPending = true;
        loop.QueueDestruction(obj);
    }

    /// <summary>Destroys the object now: its disabled and destroyed hooks run inside this call.</summary>
    public static void DestroyImmediate(SceneObject obj)
    {
        if (obj.IsDestroyed)
            return;
        switch (obj)
        {
            case SceneNode node:
                node.DestroyNow();
                break;
            case Behaviour behaviour:
                behaviour.DestroyNow(detach: true);
                break;
        }
    }
}
