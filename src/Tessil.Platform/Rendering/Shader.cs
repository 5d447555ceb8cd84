using System.Diagnostics.CodeAnalysis;

namespace Tessil.Platform.Rendering;

/// <summary>
/// A shader the window host can draw with, found by name: the properties it declares (with the
/// values new materials start with), its render queue and its tags. Only the shaders we ship exist;
/// any other name is a lookup failure.
/// </summary>
public sealed class Shader
{
    public const string UnlitColor = "Unlit/Color";

    public const string UnlitTexture = "Unlit/Texture";

    public const string UIDefault = "UI/Default";

    private static readonly Dictionary<string, Shader> Shipped = new Shader[]
    {
        new(UnlitColor, Rendering.RenderQueue.Geometry, RenderType("Opaque"), [ShaderProperty.Color(Material.ColorProperty, Color.White)]),
        new(UnlitTexture, Rendering.RenderQueue.Geometry, RenderType("Opaque"), [ShaderProperty.Texture(Material.MainTextureProperty)]),
        new(UIDefault, Rendering.RenderQueue.Transparent, RenderType("Transparent"),
            [ShaderProperty.Texture(Material.MainTextureProperty), ShaderProperty.Color(Material.ColorProperty, Color.White)]),
        new(StandardShader.Name, Rendering.RenderQueue.Geometry, RenderType("Opaque"), StandardShader.Properties),
    }.ToDictionary(s => s.Name, StringComparer.Ordinal);

    private Shader(string name, int renderQueue, IReadOnlyDictionary<string, string> tags, IReadOnlyList<ShaderProperty> properties)
    {
        Name = name;
        RenderQueue = renderQueue;
        Tags = tags;
        Properties = properties;
    }

    public string Name { get; }

    /// <summary>The queue of materials that do not choose their own.</summary>
    public int RenderQueue { get; }

    /// <summary>Named facts about the shader, such as its "RenderType".</summary>
    public IReadOnlyDictionary<string, string> Tags { get; }

    public IReadOnlyList<ShaderProperty> Properties { get; }

    /// <summary>The shader with this name, or null when there is none.</summary>
    public static Shader? Find(string name) => Shipped.GetValueOrDefault(name);

    public static bool TryFind(string name, [NotNullWhen(true)] out Shader? shader) => Shipped.TryGetValue(name, out shader);

    public override string ToString() => Name;

    private static Dictionary<string, string> RenderType(string renderType) => new(StringComparer.Ordinal) { ["RenderType"] = renderType };
}
