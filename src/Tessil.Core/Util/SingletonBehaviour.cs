using Tessil.Platform.Engine;

namespace Tessil.Core.Util;

/// <summary>
/// Base of behaviour singletons: found in the scene or created on a node of its own on first use;
/// a second one destroys its node when it is created. Nothing is created once the app is quitting.
/// </summary>
public abstract class SingletonBehaviour<T> : Behaviour where T : SingletonBehaviour<T>, new()
{
    private static T? _instance;

    /// <summary>The live instance, found or created. Null only while the app is quitting.</summary>
    public static T Instance
    {
        get
        {
            if (SceneObject.Exists(_instance))
                return _instance;
            if (ExitingApp)
                return null!;
            var found = FrameLoop.Current.Scene.FindBehaviours<T>();
            if (found.Count > 0)
            {
                _instance = found[0];
                foreach (var other in found.Skip(1))
                    SceneObject.Destroy(other);
            }
            else
            {
                var created = new SceneNode(typeof(T).FullName!).AddBehaviour<T>();
                _instance = created;
                created.Initialize();
            }
            KeepIfAsked(_instance);
            return _instance;
        }
    }

    /// <summary>The stored instance when it is alive; never creates one.</summary>
    public static T? NullableInstance => SceneObject.Exists(_instance) ? _instance : null;

    /// <summary>Whether the singleton's node survives scene changes.</summary>
    public virtual bool KeepOnLoad => false;

    private static bool ExitingApp => FrameLoop.AppQuitting;

    /// <summary>Called once on a singleton that <see cref="Instance"/> created.</summary>
    public virtual void Initialize()
    {
    }

    /// <summary>Subclasses that extend the creation hook call this first.</summary>
    protected override void OnCreate()
    {
        if (SceneObject.Exists(_instance) && _instance != this)
        {
            SceneObject.Destroy(Node);
            return;
        }
        _instance = (T)this;
        KeepIfAsked(_instance);
    }

    private static void KeepIfAsked(T instance)
    {
        if (instance.KeepOnLoad)
            instance.Node.Root.KeepAcrossScenes = true;
    }
}
