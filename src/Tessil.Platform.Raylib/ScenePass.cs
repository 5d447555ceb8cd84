using System.Numerics;
using Raylib_cs;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets.Drawing;
using Mesh = Tessil.Platform.Rendering.Mesh;

namespace Tessil.Platform.Raylib;

/// <summary>
/// Draws the scene as a camera sees it: the active mesh renderers, plain and skinned, on the
/// camera's layers and the world-space canvases, by render queue, opaque ones first, transparent
/// ones (canvases among them) back to front. Each draw sets its own blending, depth writes and culling: the physically based
/// shader's materials as their properties say, other materials as their queue says.
/// </summary>
internal sealed class ScenePass(MeshUploads meshes, TextureUploads textures, UnlitProgram unlit, StandardDrawer standard, CanvasPainter painter)
{
    public void Draw(Camera camera, Scene scene, IReadOnlyList<CanvasDrawing> worldCanvases)
    {
        var view = camera.ViewMatrix;
        float Distance(Vector3 world) => Vector3.Transform(world, view).Z;
        var frame = new StandardFrame(camera.Node.Position, SceneLight.Of(Light.Main));
        var probes = scene.FindBehaviours<ReflectionProbe>();
        var draws = new List<SceneDraw>();
        foreach (var renderer in scene.FindBehaviours<Renderer>())
        {
            if (!renderer.IsActiveAndEnabled || !camera.CullingMask.Includes(renderer.Node.Layer) || MeshOf(renderer) is not { } mesh)
                continue;
            var parts = meshes.Get(mesh);
            var materials = renderer.SharedMaterials;
            var world = renderer.Node.WorldMatrix;
            var mirrored = world.GetDeterminant() < 0;
            var distance = Distance(renderer.Bounds.Center);
            ReflectionCubemap? reflection = null;
            for (var i = 0; i < Math.Min(parts.Count, materials.Count); i++)
            {
                if (parts[i] is not { } part)
                    continue;
                var material = materials[i];
                Action run;
                if (material.Shader.Name == StandardShader.Name)
                {
                    var around = reflection ??= standard.ReflectionCubemapOf(renderer, probes);
                    run = () => standard.Draw(part, material, world, frame, around);
                }
                else
                {
                    run = () => unlit.Draw(part, material, textures, world);
                }
                draws.Add(new SceneDraw(material.RenderQueue, distance, DrawState.Of(material), mirrored, run));
            }
        }
        foreach (var canvas in worldCanvases)
        {
            if (!camera.CullingMask.Includes(canvas.Canvas.Node.Layer))
                continue;
            var target = new WorldCanvasTarget(canvas.WorldMatrix);
            draws.Add(new SceneDraw(RenderQueue.Transparent, Distance(canvas.WorldMatrix.Translation), DrawState.Canvas, false, () => DrawCanvas(canvas, target)));
        }
        Begin(camera);
        foreach (var draw in draws.OrderBy(d => d.Queue).ThenByDescending(d => RenderQueue.IsTransparent(d.Queue) ? d.Distance : 0))
        {
            draw.State.Apply(draw.Mirrored);
            draw.Run();
        }
        // raylib's state back (clearing the depth buffer needs depth writes), then its own end of a
        // 3D pass: the batch drawn, its projection back, depth testing off.
        DrawState.Restore();
        Raylib_cs.Raylib.EndMode3D();
    }

    // A skinned renderer's mesh is its posed copy, in the node's space like a plain one's.
    internal static Mesh? MeshOf(Renderer renderer) => renderer switch
    {
        MeshRenderer plain => plain.Mesh,
        SkinnedMeshRenderer skinned => skinned.Mesh,
        _ => null,
    };

    private void DrawCanvas(CanvasDrawing canvas, CanvasTarget target)
    {
        painter.Paint(canvas, target);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Starts a 3D pass with the camera's projection and view.</summary>
    internal static void Begin(Camera camera)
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

    private sealed record SceneDraw(int Queue, float Distance, DrawState State, bool Mirrored, Action Run);
}
