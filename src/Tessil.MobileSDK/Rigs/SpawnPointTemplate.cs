using Tessil.Core.Scene.Templates;
using Tessil.MobileSDK.Tools;
using Tessil.Platform.Engine;

namespace Tessil.MobileSDK.Rigs;

/// <summary>A spawn point: the behaviour and its indicator of two rings lying on the surface.</summary>
internal static class SpawnPointTemplate
{
    public const string RootName = "SpawnPoint";

    // Rings 10 units across: the indicator's scales make them 1 to 25 cm wide.
    private const float OuterRadius = 5f;
    private const float InnerRadius = 4.2f;

    public static SceneNode Create()
    {
        var root = SceneNode.CreateTemplate(RootName);
        root.AddBehaviour<SpawnPoint>();
        var mesh = RingMesh.Create("Spawn point ring", InnerRadius, OuterRadius);
        var material = RingMesh.Material("Spawn point ring", SpawnPointAnimator.DefaultOpaqueColor);
        var plane1 = new SceneNode("Plane1", root);
        var plane2 = new SceneNode("Plane2", root);
        MeshTemplate.AddMesh(plane1, mesh, material);
        MeshTemplate.AddMesh(plane2, mesh, material);
        root.AddBehaviour<SpawnPointAnimator>().SetRings(plane1, plane2);
        return root;
    }
}
