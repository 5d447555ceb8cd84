using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SharpGLTF.Schema2;

namespace Tessil.Core.Gltf;

/// <summary>Reads an accessor's values into an array, copying them as they lie when they are stored as the type's own floats.</summary>
internal static class AccessorValues
{
    public static T[] Read<T>(Accessor accessor, Func<Accessor, IList<T>> read)
        where T : unmanaged
    {
        var stored = StoredAsFloats<T>(accessor);
        if (!stored.IsEmpty)
            return MemoryMarshal.Cast<byte, T>(stored).ToArray();
        var values = read(accessor);
        var result = new T[values.Count];
        values.CopyTo(result, 0);
        return result;
    }

    // Tightly packed, unnormalised little-endian floats with no sparse overrides: SharpGLTF's element-by-element read gives the same values, slower.
    private static ReadOnlySpan<byte> StoredAsFloats<T>(Accessor accessor)
        where T : unmanaged
    {
        var size = Unsafe.SizeOf<T>();
        if (!BitConverter.IsLittleEndian || accessor.Encoding != EncodingType.FLOAT || accessor.Normalized || accessor.IsSparse
            || accessor.SourceBufferView is not { } view || Components(accessor.Dimensions) * sizeof(float) != size
            || (view.ByteStride != 0 && view.ByteStride != size))
            return default;
        var length = (long)accessor.Count * size;
        return accessor.ByteOffset + length <= view.Content.Count ? view.Content.AsSpan(accessor.ByteOffset, (int)length) : default;
    }

    private static int Components(DimensionType dimensions) => dimensions switch
    {
        DimensionType.SCALAR => 1,
        DimensionType.VEC2 => 2,
        DimensionType.VEC3 => 3,
        DimensionType.VEC4 => 4,
        _ => 0,
    };
}
