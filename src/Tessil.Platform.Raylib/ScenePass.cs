using System.Numerics;
using Raylib_cs;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;
using static Raylib_cs.Raylib;
using Material = Tessil.Platform.Rendering.Material;

namespace Tessil.Platform.Raylib;

/// <summary>
/// Draws the scene as a camera sees it: the active mesh renderers on the camera's layers and the
/// world-space canvases, by render queue, opaque ones first and without blending, transparent ones
/// (canvases among them) back to front with blending and without depth writes.
/// </summary>
internal sealed class ScenePass(MeshUploads meshes, TextureUploads textures, UnlitProgram unlit, CanvasPainter painter)
{
    public void Draw(Camera camera, Scene scene, IReadOnlyList<CanvasDrawing> worldCanvases)
    {
        var view = camera.ViewMatrix;
        float Distance(Vector3 world) => Vector3.Transform(world, view).Z;
        var draws = new List<SceneDraw>();
        foreach (var renderer in scene.FindBehaviours<MeshRenderer>())
        {
            if (!renderer.IsActiveAndEnabled || !camera.CullingMask.Includes(renderer.Node.Layer) || renderer.Mesh is not { } mesh)
                continue;
            var parts = meshes.Get(mesh);
            var materials = renderer.SharedMaterials;
            var world = renderer.Node.WorldMatrix;
            var distance = Distance(renderer.Bounds.Center);
            for (var i = 0; i < Math.Min(parts.Count, materials.Count); i++)
            {
                if (parts[i] is { } part)
                {
                    var material = materials[i];
                    draws.Add(new SceneDraw(material.RenderQueue, distance, () => unlit.Draw(part, material, textures, world)));
                }
            }
        }
        foreach (var canvas in worldCanvases)
        {
            if (!camera.CullingMask.Includes(canvas.Canvas.Node.Layer))
                continue;
            var target = new WorldCanvasTarget(canvas.WorldMatrix);
            draws.Add(new SceneDraw(RenderQueue.Transparent, Distance(canvas.WorldMatrix.Translation), () => DrawCanvas(canvas, target)));
        }
        Begin(camera);
        foreach (var draw in draws.OrderBy(d => d.Queue).ThenByDescending(d => RenderQueue.IsTransparent(d.Queue) ? d.Distance : 0))
        {
            Blend(RenderQueue.IsTransparent(draw.Queue));
            draw.Run();
        }
        // raylib's defaults: blending on, depth writes on (clearing the depth buffer needs them).
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        // raylib's own end of a 3D pass: the batch drawn, its projection back, depth testing off.
        EndMode3D();
    }

    private void DrawCanvas(CanvasDrawing canvas, CanvasTarget target)
    {
        // Canvases are seen from both sides.
        Rlgl.DisableBackfaceCulling();
        painter.Paint(canvas, target);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Begin(Camera camera)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlSpace.Projection(camera));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlSpace.View(camera));
        Rlgl.EnableDepthTest();
    }

    private static void Blend(bool transparent)
    {
        Rlgl.DrawRenderBatchActive();
        if (transparent)
        {
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
        }
        else
        {
            Rlgl.DisableColorBlend();
            Rlgl.EnableDepthMask();
        }
    }

    private sealed record SceneDraw(int Queue, float Distance, Action Run);
}
