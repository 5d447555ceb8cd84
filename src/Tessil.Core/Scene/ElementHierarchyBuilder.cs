using Tessil.Core.Model;
using Tessil.Core.UI.Components;
using Tessil.Core.Util;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets.Typography;

namespace Tessil.Core.Scene;

/// <summary>
/// Puts a target's element nodes under the target node by the element hierarchy, each with its
/// element's pose, active flag and opacity (its own times its ancestors'). Nodes that find no place
/// (their parent is missing, has no node, or they form a cycle) are removed rather than left
/// hidden in the scene.
/// </summary>
internal sealed class ElementHierarchyBuilder(HierarchyData hierarchy, string targetOid)
{
    private readonly HashSet<HierarchyElement> _placed = new(ReferenceEqualityComparer.Instance);

    public void Build(SceneNode targetObject)
    {
        BuildHierarchy(targetObject, 1f);
        foreach (var unplaced in hierarchy.All.Where(entry => entry.ElementObject is not null && !_placed.Contains(entry)))
        {
            Log.Warning($"Element {unplaced.ElementData.Oid} of target {targetOid} is not shown: its parent {unplaced.ElementData.ParentOid} is missing from the target or not shown itself.");
            SceneObject.DestroyImmediate(unplaced.ElementObject!);
        }
    }

    /// <summary>
    /// Fades a node and everything below it: the first material of a renderer (made the renderer's
    /// own and switched to the fade mode) or else a rounded shape has its alpha multiplied, or else
    /// a UI text gets the alpha. Fully opaque nodes are left alone.
    /// </summary>
    public static void ApplyOpacity(SceneNode obj, float opacity)
    {
        if (opacity >= 1)
            return;
        if (obj.GetBehaviour<Renderer>() is { } renderer)
        {
            if (renderer.Material is { } material)
            {
                ShaderUtils.ChangeRenderMode(material, ShaderUtils.BlendMode.Fade);
                material.Color = material.Color with { A = material.Color.A * opacity };
            }
        }
        else if (obj.GetBehaviour<RoundRectGraphic>() is { } shape)
        {
            shape.Color = shape.Color with { A = shape.Color.A * opacity };
        }
        else if (obj.GetBehaviour<Text>() is { } text)
        {
            text.Color = text.Color with { A = opacity };
        }
        foreach (var child in obj.Children)
            ApplyOpacity(child, opacity);
    }

    private void BuildHierarchy(SceneNode parentObject, float parentAccumOpacity)
    {
        foreach (var entry in hierarchy.GetChildren(parentObject.Name))
        {
            // An element is placed once, even when oids repeat or parents form a cycle.
            if (!_placed.Add(entry))
                continue;
            var accumulated = PlaceElementNode(entry.ElementData, entry.ElementObject, parentObject, parentAccumOpacity);
            if (entry.ElementObject is { } node)
                BuildHierarchy(node, accumulated);
        }
    }

    private static float PlaceElementNode(Element element, SceneNode? elementObject, SceneNode parentObject, float parentAccumOpacity)
    {
        if (elementObject is null)
            return 0;
        elementObject.SetParent(parentObject, keepWorld: false);
        elementObject.LocalPosition = element.Position;
        elementObject.LocalRotation = Rotations.FromEuler(element.Rotation);
        elementObject.LocalScale = element.Scale;
        elementObject.Name = element.Oid ?? "";
        elementObject.SetActive(element.Enabled);
        // An element without an opacity value has opacity 0 and is placed fully transparent.
        var accumulated = element.Opacity * parentAccumOpacity;
        ApplyOpacity(elementObject, accumulated);
        return accumulated;
    }
}
