/*
 * Compares AccessorValues.Read with SharpGLTF's own array views, value for value, on the vertex
 * and morph target accessors of each model GltfLoaderTests.ValidModels lists. The expected side is
 * the view copied to an array; the same view is also handed to the reader as a delegate.
 */
using System.Numerics;
using SharpGLTF.Schema2;
using SharpGLTF.Validation;
using Tessil.Core.Gltf;

namespace Tessil.Core.Tests.Gltf;

public sealed class AccessorValuesTests
{
    // Positions, normals, texture coordinates, tangents and colours, packed, interleaved, sparse or
    // quantised as the corpus stores them: the direct copy must read what SharpGLTF reads.
    [CorpusTheory]
    [MemberData(nameof(GltfLoaderTests.ValidModels), MemberType = typeof(GltfLoaderTests))]
    public void VertexDataReadsAsSharpGltfReadsIt(string path)
    {
        var model = ModelRoot.Load(GltfCorpus.PathOf(path), new ReadSettings { Validation = ValidationMode.TryFix });
        var accessors = model.LogicalMeshes.SelectMany(m => m.Primitives)
            .SelectMany(p => p.VertexAccessors.Values.Concat(Enumerable.Range(0, p.MorphTargetsCount).SelectMany(t => p.GetMorphTargetAccessors(t).Values)))
            .Distinct();

        foreach (var accessor in accessors)
        {
            // Accessors of other dimensions match no case and pass unchecked.
            switch (accessor.Dimensions)
            {
                case DimensionType.VEC2:
                    Assert.Equal(accessor.AsVector2Array().ToArray(), AccessorValues.Read(accessor, a => a.AsVector2Array()));
                    break;
                case DimensionType.VEC3:
                    Assert.Equal(accessor.AsVector3Array().ToArray(), AccessorValues.Read(accessor, a => a.AsVector3Array()));
                    break;
                case DimensionType.VEC4:
                    Assert.Equal(accessor.AsVector4Array().ToArray(), AccessorValues.Read<Vector4>(accessor, a => a.AsVector4Array()));
                    break;
            }
        }
    }
}
