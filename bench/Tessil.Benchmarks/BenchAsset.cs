using Tessil.Core.Model;

namespace Tessil.Benchmarks;

/// <summary>One generated asset: its record and the size of its file.</summary>
public sealed record BenchAsset(Asset Record, int Size);
