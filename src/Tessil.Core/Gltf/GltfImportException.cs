namespace Tessil.Core.Gltf;

/// <summary>Why a glTF import failed, in words fit for the log line that reports it.</summary>
public sealed class GltfImportException(string reason, Exception? inner = null) : Exception(reason, inner);
