using System.Numerics;
using Tessil.Core.Scene.Templates;
using Tessil.Core.UI;
using Tessil.Core.Util;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Core.Service.Routes;

/// <summary>
/// The route's built-in looks: a flat dash on the floor, a small disc for a waypoint, and a pin for
/// the destination with its name on a label above it. All are lit by the scene; their see-through
/// colour comes from the route's config.
/// </summary>
internal static class RouteMarkerTemplates
{
    public const string DashName = "Route dash";
    public const string WaypointName = "Route waypoint";
    public const string DestinationName = "Route destination";

    /// <summary>The height of the destination label's middle above the floor.</summary>
    public const float LabelHeight = 0.8f;

    // A hair above the floor, so the floor's own surface does not cover them.
    private const float Lift = 0.004f;
    private const int Segments = 24;
    private const float LabelScale = 3f;

    /// <summary>A dash 16 cm long along its forward, 7 cm wide.</summary>
    public static SceneNode Dash()
    {
        var node = SceneNode.CreateTemplate(DashName);
        var box = new SceneNode("Dash", node) { LocalPosition = new Vector3(0, Lift + 0.005f, 0), LocalScale = new Vector3(0.07f, 0.01f, 0.16f) };
        MeshTemplate.AddMesh(box, PrimitiveMeshes.Cube(Centre, Centre, Centre), SeeThrough(DashName));
        return node;
    }

    /// <summary>A disc of 12 cm across, lying on the floor.</summary>
    public static SceneNode Waypoint()
    {
        var mesh = PrimitiveMeshes.Cylinders(WaypointName, Segments, (new Vector3(0, Lift, 0), 0.06f, 0.015f));
        return MeshTemplate.Create(WaypointName, mesh, SeeThrough(WaypointName));
    }

    /// <summary>A pin (a base disc, a post and a head) as the first child, and a label facing the camera as the second.</summary>
    public static SceneNode Destination()
    {
        var node = SceneNode.CreateTemplate(DestinationName);
        var mesh = PrimitiveMeshes.Cylinders(DestinationName, Segments,
            (new Vector3(0, Lift, 0), 0.12f, 0.01f), (Vector3.Zero, 0.012f, 0.6f), (new Vector3(0, 0.6f, 0), 0.045f, 0.06f));
        MeshTemplate.AddMesh(new SceneNode("Pin", node), mesh, SeeThrough(DestinationName));
        var label = LabelElementTemplate.Create();
        label.Name = "Label";
        label.SetParent(node, keepWorld: false);
        label.LocalPosition = new Vector3(0, LabelHeight, 0);
        label.LocalScale = new Vector3(LabelScale);
        var shape = label.GetBehaviour<TessilLabel>()!;
        shape.Type = Model.LabelType.RoundedRect;
        shape.ForegroundColor = Color.White;
        label.AddBehaviour<FacesCamera>();
        return node;
    }

    private static Vector2 Centre => new(0.5f, 0.5f);

    private static Material SeeThrough(string name)
    {
        var material = new Material(Shader.Find(StandardShader.Name)!) { Name = name };
        ShaderUtils.ChangeRenderMode(material, ShaderUtils.BlendMode.Fade);
        return material;
    }
}
