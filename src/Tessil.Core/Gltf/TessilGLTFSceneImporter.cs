/*
 * Builds the materials of an imported glTF model. For each material, ConstructMaterial chooses a
 * map by workflow, fills it from the glTF channels through nested routines, then clones it for the
 * vertex-colour variant and stores both in the material cache. Textures are built by yielded
 * routines that hand their result to a callback, so the code relies on each yielded routine
 * finishing before the next step runs. A parameter that is missing or of an unexpected type ends
 * the import with a GltfImportException.
 */
using System.Collections;
using System.Numerics;
using SharpGLTF.Schema2;
using Tessil.Core.Gltf.UniformMaps;
using Tessil.Platform.Rendering;
using GltfMaterial = SharpGLTF.Schema2.Material;

namespace Tessil.Core.Gltf;

/// <summary>
/// The app's importer: every glTF material becomes a material of the app's physically based shader
/// ("Standard_VC", or the custom shader), through <see cref="TessilMetalRoughMap"/> or, for files
/// that use the specular-glossiness extension, <see cref="TessilSpecGlossMap"/>, in two variants:
/// without and with vertex colours.
/// </summary>
public sealed class TessilGLTFSceneImporter : GLTFSceneImporter
{
    private const string SpecularGlossinessExtension = "KHR_materials_pbrSpecularGlossiness";

    public TessilGLTFSceneImporter(string gltfFileName, ReadContext loader)
        : base(gltfFileName, loader)
    {
    }

    /// <summary>
    /// Takes a model that is already parsed, so no read context is needed.
    /// </summary>
    public TessilGLTFSceneImporter(ModelRoot root)
        : base(root)
    {
    }

    /// <summary>
    /// Fills one map completely before cloning it. Anything set on the first map after the clone
    /// would be missing from the vertex-colour variant.
    /// </summary>
    protected override IEnumerator ConstructMaterial(GltfMaterial def, int materialIndex)
    {
        // An unset custom name falls back to the standard shader. A name that Shader.Find does not
        // know makes the map's constructor throw.
        var shaderName = string.IsNullOrEmpty(CustomShaderName) ? StandardShader.Name : CustomShaderName;
        TessilStandardMap map = UsesSpecularGlossiness(def)
            ? new TessilSpecGlossMap(shaderName, MaximumLod)
            : new TessilMetalRoughMap(shaderName, MaximumLod);
        map.Material.Name = def.Name ?? "";
        map.VertexColorsEnabled = false;
        map.AlphaMode = def.Alpha;
        map.AlphaCutoff = def.AlphaCutoff;
        map.DoubleSided = def.DoubleSided;
        // The map's interface decides which workflow routine runs, so this choice always agrees
        // with the map created above.
        if (map is IMetalRoughUniformMap metalRough)
            yield return MetallicRoughness(metalRough, def);
        if (map is ISpecGlossUniformMap specGloss)
            yield return SpecularGlossiness(specGloss, def);
        // Normal, occlusion and emission are the same in both workflows and are written whichever
        // map was chosen.
        yield return SharedMaps(map, def);
        var withVertexColors = map.Clone();
        withVertexColors.VertexColorsEnabled = true;
        // Comes last, so the cache entry is made only once both variants have their textures and
        // factors.
        SetMaterialCacheEntry(materialIndex, new MaterialCacheEntry(map.Material, withVertexColors.Material, def));
    }

    /// <summary>
    /// The extension is declared for the whole file, but a file may mix workflows. The Diffuse
    /// channel shows whether this particular material uses it; the others go through the
    /// metallic-roughness map.
    /// </summary>
    private bool UsesSpecularGlossiness(GltfMaterial def) =>
        Model.ExtensionsUsed.Contains(SpecularGlossinessExtension) && def.FindChannel("Diffuse") is not null;

    /// <summary>
    /// Both channels are optional here. Without a BaseColor channel the material keeps the shader's
    /// own colour and texture.
    /// </summary>
    private IEnumerator MetallicRoughness(IMetalRoughUniformMap map, GltfMaterial def)
    {
        if (def.FindChannel("BaseColor") is { } baseColor)
        {
            map.BaseColorFactor = ColorOf(Parameter<Vector4>(baseColor, "RGBA"));
            // Base colour is stored in sRGB, hence linear: false. Textures that hold data rather
            // than colour, such as metallic-roughness, normal and occlusion, are built with
            // linear: true.
            if (baseColor.Texture is { } texture)
                yield return ConstructTexture(texture, linear: false, t => map.BaseColorTexture = t);
            if (baseColor.TextureTransform is { } transform)
            {
                map.BaseColorXOffset = transform.Offset;
                map.BaseColorXScale = transform.Scale;
            }
        }
        if (def.FindChannel("MetallicRoughness") is { } metallicRoughness)
        {
            map.MetallicFactor = Parameter<float>(metallicRoughness, "MetallicFactor");
            if (metallicRoughness.Texture is { } texture)
                yield return ConstructTexture(texture, linear: true, t => map.MetallicRoughnessTexture = t);
            // Without a texture transform the offset and scale stay as the material has them.
            if (metallicRoughness.TextureTransform is { } transform)
            {
                map.MetallicRoughnessXOffset = transform.Offset;
                map.MetallicRoughnessXScale = transform.Scale;
            }
            map.RoughnessFactor = Parameter<float>(metallicRoughness, "RoughnessFactor");
        }
        else
        {
            // glTF's defaults for a material without a metallic-roughness block: fully metallic, fully rough.
            map.MetallicFactor = 1;
            map.RoughnessFactor = 1;
        }
    }

    private IEnumerator SpecularGlossiness(ISpecGlossUniformMap map, GltfMaterial def)
    {
        // Cannot be null here: this map is only created after UsesSpecularGlossiness has found the
        // Diffuse channel.
        var diffuse = def.FindChannel("Diffuse")!.Value;
        map.DiffuseFactor = ColorOf(Parameter<Vector4>(diffuse, "RGBA"));
        if (diffuse.Texture is { } diffuseTexture)
            yield return ConstructTexture(diffuseTexture, linear: false, t => map.DiffuseTexture = t);
        if (diffuse.TextureTransform is { } diffuseTransform)
        {
            map.DiffuseXOffset = diffuseTransform.Offset;
            map.DiffuseXScale = diffuseTransform.Scale;
        }
        // Unlike the optional channels, this one is required: a material that chose this workflow
        // has no other source for its specular colour and glossiness.
        if (def.FindChannel("SpecularGlossiness") is not { } specularGlossiness)
            throw new GltfImportException($"the material {def.LogicalIndex} has no readable specular-glossiness record");
        map.SpecularFactor = Parameter<Vector3>(specularGlossiness, "SpecularFactor");
        map.GlossinessFactor = Parameter<float>(specularGlossiness, "GlossinessFactor");
        // The RGB part is a specular colour in sRGB, so the texture is built as colour, not as
        // linear data.
        if (specularGlossiness.Texture is { } texture)
            yield return ConstructTexture(texture, linear: false, t => map.SpecularGlossinessTexture = t);
        if (specularGlossiness.TextureTransform is { } transform)
        {
            map.SpecularGlossinessXOffset = transform.Offset;
            map.SpecularGlossinessXScale = transform.Scale;
        }
    }

    /// <summary>
    /// Handles each channel on its own, so a material may have any combination of them. Factors are
    /// set even when the channel has no texture.
    /// </summary>
    private IEnumerator SharedMaps(StandardMap map, GltfMaterial def)
    {
        if (def.FindChannel("Normal") is { } normal)
        {
            if (normal.Texture is { } texture)
                yield return ConstructTexture(texture, linear: true, t => map.NormalTexture = t);
            if (normal.TextureTransform is { } transform)
            {
                map.NormalXOffset = transform.Offset;
                map.NormalXScale = transform.Scale;
            }
            map.NormalTexScale = Parameter<float>(normal, "NormalScale");
        }
        if (def.FindChannel("Occlusion") is { } occlusion)
        {
            map.OcclusionTexStrength = Parameter<float>(occlusion, "OcclusionStrength");
            if (occlusion.Texture is { } texture)
                yield return ConstructTexture(texture, linear: true, t => map.OcclusionTexture = t);
            if (occlusion.TextureTransform is { } transform)
            {
                map.OcclusionXOffset = transform.Offset;
                map.OcclusionXScale = transform.Scale;
            }
        }
        if (def.FindChannel("Emissive") is { } emissive)
        {
            if (emissive.Texture is { } texture)
                yield return ConstructTexture(texture, linear: false, t => map.EmissiveTexture = t);
            if (emissive.TextureTransform is { } transform)
            {
                map.EmissiveXOffset = transform.Offset;
                map.EmissiveXScale = transform.Scale;
            }
            // The emissive-strength extension scales the colour beyond 1; without it the strength is 1.
            var factor = Parameter<Vector3>(emissive, "RGB") * Parameter<float>(emissive, "EmissiveStrength");
            // With colour (1, 0.5, 0) and strength 4 the stored factor is (4, 2, 0); it is not
            // clamped here.
            map.EmissiveFactor = new Color(factor.X, factor.Y, factor.Z);
        }
    }

    private static Color ColorOf(Vector4 rgba) => new(rgba.X, rgba.Y, rgba.Z, rgba.W);

    /// <summary>
    /// The type must match exactly as well as the name: asking for a float where the channel holds
    /// a Vector4 throws just as a missing parameter does. The message names the material's index
    /// and the channel, and the loader puts it in its log line.
    /// </summary>
    private static T Parameter<T>(MaterialChannel channel, string name) =>
        channel.Parameters.FirstOrDefault(p => p.Name == name)?.Value is T value
            ? value
            : throw new GltfImportException($"the material {channel.LogicalParent.LogicalIndex} has no {name} in its {channel.Key}");
}
