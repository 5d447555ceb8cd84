using Tessil.Platform.Rendering;
using GltfMaterial = SharpGLTF.Schema2.Material;

namespace Tessil.Core.Gltf;

/// <summary>What an import made of one glTF material: its material without and with vertex colours.</summary>
public sealed record MaterialCacheEntry(Material Material, Material VertexColorMaterial, GltfMaterial Definition);
