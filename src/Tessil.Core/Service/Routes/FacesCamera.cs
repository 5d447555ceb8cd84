using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Core.Service.Routes;

/// <summary>Keeps its node upright and turned to the camera, so a label can be read from wherever the user stands.</summary>
internal sealed class FacesCamera : Behaviour
{
    protected override void OnLateUpdate()
    {
        if (Camera.Main?.Node is not { } camera)
            return;
        // A canvas is read from its front, which faces −z: its forward points away from the camera.
        var away = Node.Position - camera.Position;
        away.Y = 0;
        if (away.LengthSquared() > 1e-6f)
            Node.Rotation = Rotations.LookRotation(Vector3.Normalize(away), Vector3.UnitY);
    }
}
