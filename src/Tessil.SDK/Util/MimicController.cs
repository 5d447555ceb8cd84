using System.Numerics;
using Tessil.Core.Util;
using Tessil.Platform.Engine;

namespace Tessil.SDK.Util;

/// <summary>
/// Makes its node follow another node: the pose between them when following began is kept. Placed
/// content follows its spawn point this way. A destroyed target ends the following; the node keeps
/// its last pose.
/// </summary>
public sealed class MimicController : Behaviour
{
    private SceneNode? _target;
    private Matrix4x4 _relativeTransform = Matrix4x4.Identity;

    public void Follow(SceneNode? target)
    {
        if (!SceneObject.Exists(target))
        {
            Enabled = false;
            return;
        }
        _target = target;
        // This node's world matrix over the target's, as the column-vector product F0 · T0⁻¹.
        _relativeTransform = target.WorldToLocalMatrix * Node.WorldMatrix;
        var callbacks = target.GetBehaviour<LifeCycleCallbacks>() ?? target.AddBehaviour<LifeCycleCallbacks>();
        callbacks.LifeCycleSubscriptor += OnTargetLifeCycle;
        Enabled = true;

        bool OnTargetLifeCycle(LifeCycleCallbacks.Event e)
        {
            if (e != LifeCycleCallbacks.Event.Destroyed)
                return false;
            if (_target == target)
            {
                _target = null;
                if (SceneObject.Exists(this))
                    Enabled = false;
            }
            return true;
        }
    }

    protected override void OnUpdate()
    {
        if (SceneObject.Exists(_target))
            Node.FromMatrix(_target.WorldMatrix * _relativeTransform);
    }
}
