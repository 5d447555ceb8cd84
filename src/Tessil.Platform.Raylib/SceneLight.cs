using System.Numerics;
using Tessil.Platform.Rendering;

namespace Tessil.Platform.Raylib;

/// <summary>The directional light a frame is lit by: where its rays go, and its colour times intensity in linear terms.</summary>
internal readonly record struct SceneLight(Vector3 Direction, Vector3 Color)
{
    /// <summary>Without a light: white sunlight from above, over the left shoulder of a camera looking along +z.</summary>
    public static readonly SceneLight Default = new(Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f)), Vector3.One);

    public static SceneLight Of(Light? light)
    {
        if (light is null)
            return Default;
        var c = light.Color;
        return new SceneLight(Vector3.Normalize(light.Direction), new Vector3(Linear(c.R), Linear(c.G), Linear(c.B)) * light.Intensity);
    }

    private static float Linear(float srgb) => MathF.Pow(srgb, 2.2f);
}
