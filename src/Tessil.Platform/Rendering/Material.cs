using System.Numerics;

namespace Tessil.Platform.Rendering;

/// <summary>
/// How a surface is drawn: a shader and named values for it (floats, colours and vectors, textures
/// with an offset and scale each), keywords that switch shader features on, a render queue and tags.
/// A new material starts with the defaults its shader declares. Ints are kept as floats, and colours
/// and vectors share one store, as shaders see them. Reading a property that was never set gives 0,
/// a transparent black, a zero vector, or no texture with offset (0, 0) and scale (1, 1).
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";

    public const string MainTextureProperty = "_MainTex";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TextureSlot> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _tags = new(StringComparer.Ordinal);
    private Shader _shader;
    private int _renderQueue = Rendering.RenderQueue.FromShader;

    public Material(Shader shader)
    {
        _shader = shader;
        AddDefaults(shader);
    }

    /// <summary>A copy of <paramref name="source"/>: its shader, values, keywords, queue and tags.</summary>
    public Material(Material source)
    {
        _shader = source._shader;
        Name = source.Name;
        CopyPropertiesFrom(source);
    }

    public string Name { get; set; } = "";

    /// <summary>The shader; a new one keeps the values set so far and adds defaults for the properties it declares besides.</summary>
    public Shader Shader
    {
        get => _shader;
        set
        {
            _shader = value;
            AddDefaults(value);
        }
    }

    /// <summary>The queue it is drawn in: its own, or its shader's until one is set (or after <see cref="Rendering.RenderQueue.FromShader"/>).</summary>
    public int RenderQueue
    {
        get => _renderQueue == Rendering.RenderQueue.FromShader ? _shader.RenderQueue : _renderQueue;
        set => _renderQueue = value;
    }

    public bool IsTransparent => Rendering.RenderQueue.IsTransparent(RenderQueue);

    /// <summary>The main colour, "_Color".</summary>
    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    /// <summary>The main texture, "_MainTex".</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    public IReadOnlyCollection<string> Keywords => _keywords;

    public bool HasProperty(string name) => _floats.ContainsKey(name) || _vectors.ContainsKey(name) || _textures.ContainsKey(name);

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public void SetInt(string name, int value) => SetFloat(name, value);

    public int GetInt(string name) => (int)GetFloat(name);

    public void SetColor(string name, Color value) => _vectors[name] = new Vector4(value.R, value.G, value.B, value.A);

    public Color GetColor(string name)
    {
        var v = GetVector(name);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public void SetVector(string name, Vector4 value) => _vectors[name] = value;

    public Vector4 GetVector(string name) => _vectors.GetValueOrDefault(name);

    public void SetTexture(string name, Texture? texture) => _textures[name] = Slot(name) with { Texture = texture };

    public Texture? GetTexture(string name) => Slot(name).Texture;

    /// <summary>Where the texture starts, in texture coordinates.</summary>
    public void SetTextureOffset(string name, Vector2 offset) => _textures[name] = Slot(name) with { Offset = offset };

    public Vector2 GetTextureOffset(string name) => Slot(name).Offset;

    /// <summary>How many times the texture repeats across the surface.</summary>
    public void SetTextureScale(string name, Vector2 scale) => _textures[name] = Slot(name) with { Scale = scale };

    public Vector2 GetTextureScale(string name) => Slot(name).Scale;

    /// <summary>Every texture the material holds, for a host that uploads them ahead of drawing.</summary>
    public IEnumerable<Texture> Textures => _textures.Values.Select(slot => slot.Texture).OfType<Texture>();

    public void EnableKeyword(string keyword) => _keywords.Add(keyword);

    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>Enables the keyword when <paramref name="enabled"/>, disables it otherwise.</summary>
    public void SetKeyword(string keyword, bool enabled)
    {
        if (enabled)
            EnableKeyword(keyword);
        else
            DisableKeyword(keyword);
    }

    /// <summary>Gives the tag a value of this material's own; an empty value drops it, so the shader's shows again.</summary>
    public void SetOverrideTag(string tag, string value)
    {
        if (value.Length == 0)
            _tags.Remove(tag);
        else
            _tags[tag] = value;
    }

    /// <summary>The material's own value of the tag, else the shader's, else <paramref name="defaultValue"/>.</summary>
    public string GetTag(string tag, string defaultValue = "") =>
        _tags.GetValueOrDefault(tag) ?? _shader.Tags.GetValueOrDefault(tag) ?? defaultValue;

    /// <summary>Takes over every value, keyword, tag and the render queue of <paramref name="other"/>, dropping its own.</summary>
    public void CopyPropertiesFrom(Material other)
    {
        Replace(_floats, other._floats);
        Replace(_vectors, other._vectors);
        Replace(_textures, other._textures);
        Replace(_tags, other._tags);
        _keywords.Clear();
        _keywords.UnionWith(other._keywords);
        _renderQueue = other._renderQueue;
    }

    public override string ToString() => $"{Name} ({_shader.Name})";

    private TextureSlot Slot(string name) => _textures.GetValueOrDefault(name, TextureSlot.Empty);

    private void AddDefaults(Shader shader)
    {
        foreach (var property in shader.Properties)
        {
            switch (property.Type)
            {
                case ShaderPropertyType.Float:
                    _floats.TryAdd(property.Name, property.Default.X);
                    break;
                case ShaderPropertyType.Color:
                case ShaderPropertyType.Vector:
                    _vectors.TryAdd(property.Name, property.Default);
                    break;
                case ShaderPropertyType.Texture:
                    _textures.TryAdd(property.Name, TextureSlot.Empty);
                    break;
            }
        }
    }

    private static void Replace<T>(Dictionary<string, T> target, Dictionary<string, T> source)
    {
        target.Clear();
        foreach (var (key, value) in source)
            target[key] = value;
    }

    private readonly record struct TextureSlot(Texture? Texture, Vector2 Offset, Vector2 Scale)
    {
        public static readonly TextureSlot Empty = new(null, Vector2.Zero, Vector2.One);
    }
}
