using Tessil.Core.Util;

namespace Tessil.Core.Service.Offline;

/// <summary>Reads the record files of the offline store.</summary>
internal static class StoredRecord
{
    /// <summary>Reads the file at <paramref name="path"/> as a T.</summary>
    /// <exception cref="JsonMapperException">The file does not parse as a T.</exception>
    /// <exception cref="InvalidDataException">The file holds the JSON null.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static T Read<T>(string path) where T : class =>
        JsonMapper.FromJson<T>(File.ReadAllText(path)) ?? throw new InvalidDataException($"{path} holds no record.");

    /// <summary>Whether <paramref name="e"/> is one of the ways reading a stored file fails.</summary>
    public static bool IsFailure(Exception e) =>
        e is JsonMapperException or InvalidDataException or IOException or UnauthorizedAccessException;
}
