namespace Tessil.Core.Service.Assets;

/// <summary>How far an asset's transfer has come: the bytes received, against the size its answer announced (null before the answer or without one).</summary>
public readonly record struct DownloadBytes(long Received, long? Expected);
