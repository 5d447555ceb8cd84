using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.MobileSDK;

/// <summary>The crosshair: a ring lying on the detected surface point, shown while a surface is detected.</summary>
public sealed class ARCrosshair : Behaviour, ICrosshair
{
    [Stored] private MeshRenderer? _renderer;

    public bool Visible
    {
        get => _renderer is { Enabled: true };
        set
        {
            if (_renderer is not null)
                _renderer.Enabled = value;
        }
    }

    SceneNode ICrosshair.Node => Node;

    /// <summary>The renderer that draws the ring (set by the template).</summary>
    internal MeshRenderer? Renderer
    {
        get => _renderer;
        set => _renderer = value;
    }

    /// <summary>Puts the crosshair on <paramref name="placement"/> and shows it; null hides it.</summary>
    public void Move(PlaneInfo? placement)
    {
        if (placement is null)
        {
            Node.SetActive(false);
            return;
        }
        Node.SetPositionAndRotation(placement.Position, placement.Rotation);
        Node.SetActive(true);
    }

    public SpawnPoint? CreateSpawnPoint() =>
        Node.ActiveSelf ? TessilSpawnPointManager.Instance.CreateSpawnPoint(Node.LocalPosition, Node.LocalRotation, Node.LocalScale) : null;

    protected override void OnCreate() => Node.SetActive(false);
}
