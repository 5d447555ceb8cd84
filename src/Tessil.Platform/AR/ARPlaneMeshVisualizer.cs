using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Platform.AR;

/// <summary>
/// Shows a found plane: keeps the mesh of its node's <see cref="MeshFilter"/> the plane's boundary
/// polygon, flat in the node's x and z and facing along the normal, with texture coordinates in
/// metres (so a grid image repeats every metre). Put it with a mesh filter and renderer on the plane template.
/// </summary>
public sealed class ARPlaneMeshVisualizer : Behaviour
{
    private ARPlane? _plane;
    private Mesh? _mesh;

    protected override void OnEnable() => Follow();

    // A template copy is enabled before the session gives it its plane; by its start the plane is there.
    protected override void OnStart() => Follow();

    protected override void OnDisable()
    {
        if (_plane is not null)
            _plane.BoundaryChanged -= Rebuild;
        _plane = null;
    }

    private void Follow()
    {
        if (_plane is not null || Node.GetBehaviour<ARPlane>() is not { } plane)
            return;
        _plane = plane;
        plane.BoundaryChanged += Rebuild;
        Rebuild(plane);
    }

    protected override void OnDestroy() => _mesh?.Destroy();

    private void Rebuild(ARPlane plane)
    {
        if (Node.GetBehaviour<MeshFilter>() is not { } filter)
            return;
        var mesh = _mesh ??= new Mesh($"{Node.Name} outline");
        filter.Mesh = mesh;
        var boundary = plane.Boundary;
        mesh.Clear();
        if (boundary.Count < 3)
            return;
        var vertices = new Vector3[boundary.Count];
        var uv = new Vector2[boundary.Count];
        var normals = new Vector3[boundary.Count];
        for (var i = 0; i < boundary.Count; i++)
        {
            vertices[i] = new Vector3(boundary[i].X, 0, boundary[i].Y);
            uv[i] = boundary[i];
            normals[i] = Vector3.UnitY;
        }
        // A fan over the convex outline; the scene's front faces wind clockwise seen from their side.
        var triangles = new int[(boundary.Count - 2) * 3];
        for (var i = 1; i < boundary.Count - 1; i++)
            (triangles[(i - 1) * 3], triangles[(i - 1) * 3 + 1], triangles[(i - 1) * 3 + 2]) = (0, i + 1, i);
        mesh.Vertices = vertices;
        mesh.Uv = uv;
        mesh.Normals = normals;
        mesh.Triangles = triangles;
    }
}
