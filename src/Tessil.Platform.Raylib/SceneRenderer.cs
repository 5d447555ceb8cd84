using Raylib_cs;
using Tessil.Platform.AR;
using Tessil.Platform.AR.Simulation;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets.Drawing;
using static Raylib_cs.Raylib;

namespace Tessil.Platform.Raylib;

/// <summary>
/// Draws the frame: the background canvases, the main camera's background (the phone's camera image when the camera shows it), the scene it sees (meshes, unlit or physically
/// based, and world-space canvases), the outlines of the camera's outline effect, what the cameras that clear only depth see over it, then the overlay canvases and the device's toast. Without a camera in the scene a default one at the origin,
/// looking along +z, serves. What hidden templates will draw goes to the GPU ahead, a little each
/// frame. It is made and used while the window is open; disposing it unloads
/// everything it uploaded.
/// </summary>
public sealed class SceneRenderer : IFrameRenderer, IDisposable
{
    private readonly TextureUploads _textures = new();
    private readonly MeshUploads _meshes = new();
    private readonly CubemapUploads _cubemaps = new();
    private readonly UnlitProgram _unlit = new();
    private readonly StandardDrawer _standard;
    private readonly ScenePass _scenePass;
    private readonly OverlayPass _overlayPass;
    private readonly CameraBackgroundPass _cameraBackground = new();
    private readonly ToastPainter _toasts = new();
    private readonly OutlinePass _outlinePass;
    private readonly UploadAhead _ahead;
    private Camera? _defaultCamera;

    public SceneRenderer()
    {
        var painter = new CanvasPainter(_textures, new GlyphAtlases(_textures));
        _standard = new StandardDrawer(_textures, _cubemaps);
        _scenePass = new ScenePass(_meshes, _textures, _unlit, _standard, painter);
        _overlayPass = new OverlayPass(painter);
        _outlinePass = new OutlinePass(_meshes);
        _ahead = new UploadAhead(_meshes, _textures, _cubemaps, _standard);
    }

    public void Draw(FrameLoop loop)
    {
        _textures.ReleaseDestroyed();
        _meshes.ReleaseDestroyed();
        var camera = Camera.Main ?? (_defaultCamera ??= SceneNode.CreateTemplate("Default camera").AddBehaviour<Camera>());
        ClearBackground(RaylibColor.Of(camera.BackgroundColor));
        var drawList = DrawList.Build();
        _overlayPass.Draw(drawList.Backgrounds, loop.Screen.Width, loop.Screen.Height);
        if (camera.Node.GetBehaviour<ARCameraBackground>() is { IsShowing: true })
            _cameraBackground.Draw(SimulatedWorld.Current, camera);
        _scenePass.Draw(camera, loop.Scene, drawList.WorldCanvases);
        _outlinePass.Draw(camera, loop.Scene, loop.Screen.Width, loop.Screen.Height);
        foreach (var over in Camera.DrawnOver(camera))
        {
            ClearDepth();
            _scenePass.Draw(over, loop.Scene, drawList.WorldCanvases);
        }
        _overlayPass.Draw(drawList.Overlays, loop.Screen.Width, loop.Screen.Height);
        _toasts.Draw(loop.Screen.Width, loop.Screen.Height);
        _ahead.Run(loop.Scene);
    }

    // The colour mask keeps the picture drawn so far; depth writes must be on for the clear to reach the depths.
    private static void ClearDepth()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    public void Dispose()
    {
        _textures.Dispose();
        _cubemaps.Dispose();
        _meshes.Dispose();
        _unlit.Dispose();
        _standard.Dispose();
        _outlinePass.Dispose();
        _toasts.Dispose();
    }
}
