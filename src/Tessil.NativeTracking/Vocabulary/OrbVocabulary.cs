using Tessil.NativeTracking.Features;
using Tessil.NativeTracking.Files;

namespace Tessil.NativeTracking.Vocabulary;

/// <summary>
/// A tree of binary cluster centres with an inverse document frequency per node. A descriptor
/// descends to the nearest child at each level; the leaf it reaches is its visual word. Stored as
/// "orb.fbow" (see docs/tracking.md).
/// </summary>
public sealed class OrbVocabulary
{
    public const string Magic = "TSLVOCAB";
    public const uint Version = 1;

    private const int MaxBranching = 64;
    private const int MaxDepth = 8;
    private const int MaxNodes = 4_000_000;
    private const int NodeBytes = 4 + 1 + 4 + Hamming.DescriptorBytes;

    private readonly byte[] _centroids;
    private readonly int[] _firstChild;
    private readonly byte[] _childCount;
    private readonly float[] _weight;

    internal OrbVocabulary(int branching, int depth, byte[] centroids, int[] firstChild, byte[] childCount, float[] weight)
    {
        Branching = branching;
        Depth = depth;
        _centroids = centroids;
        _firstChild = firstChild;
        _childCount = childCount;
        _weight = weight;
    }

    public int Branching { get; }

    public int Depth { get; }

    public int NodeCount => _firstChild.Length;

    public int LeafCount => _firstChild.Count(child => child < 0);

    /// <summary>
    /// Walks the descriptor down the tree, writing the node it passes at each level into
    /// <paramref name="path"/> (level 0 is the root); returns the level of the leaf it reached.
    /// </summary>
    public int Descend(ReadOnlySpan<byte> descriptor, Span<int> path)
    {
        var node = 0;
        var level = 0;
        path[0] = 0;
        while (_firstChild[node] >= 0)
        {
            int first = _firstChild[node], best = first, bestDistance = int.MaxValue;
            for (var child = first; child < first + _childCount[node]; child++)
            {
                var distance = Hamming.Distance(descriptor, _centroids.AsSpan(child * Hamming.DescriptorBytes, Hamming.DescriptorBytes));
                if (distance < bestDistance)
                    (best, bestDistance) = (child, distance);
            }
            node = best;
            path[++level] = node;
        }
        return level;
    }

    /// <summary>The inverse document frequency of a node: high for words that few images show.</summary>
    public float WeightOf(int node) => _weight[node];

    /// <summary>
    /// Each descriptor's leaf (its visual word) and its node at <paramref name="groupLevel"/>:
    /// descriptors that share that node are the only ones worth comparing in full. A branch that ends
    /// early gives its leaf for both.
    /// </summary>
    public (int[] Words, int[] Groups) Quantise(DescriptorSet descriptors, int groupLevel)
    {
        var words = new int[descriptors.Count];
        var groups = new int[descriptors.Count];
        Span<int> path = stackalloc int[MaxDepth + 1];
        for (var i = 0; i < descriptors.Count; i++)
        {
            var leafLevel = Descend(descriptors[i], path);
            words[i] = path[leafLevel];
            groups[i] = path[Math.Min(groupLevel, leafLevel)];
        }
        return (words, groups);
    }

    internal OrbVocabulary WithWeights(float[] weight) => new(Branching, Depth, _centroids, _firstChild, _childCount, weight);

    public byte[] ToBytes() => CheckedFile.Write(Magic, Version, writer =>
    {
        writer.Write((uint)Hamming.DescriptorBytes);
        writer.Write((uint)Branching);
        writer.Write((uint)Depth);
        writer.Write((uint)NodeCount);
        for (var node = 0; node < NodeCount; node++)
        {
            writer.Write(_firstChild[node]);
            writer.Write(_childCount[node]);
            writer.Write(_weight[node]);
            writer.Write(_centroids, node * Hamming.DescriptorBytes, Hamming.DescriptorBytes);
        }
    });

    public static OrbVocabulary Load(string path)
    {
        var data = CheckedFile.ReadAll(path, $"The vocabulary {path}");
        return FromBytes(data, $"The vocabulary {path}");
    }

    public static OrbVocabulary FromBytes(byte[] data, string what = "The vocabulary")
    {
        using var reader = CheckedFile.Open(data, Magic, Version, what);
        try
        {
            return Read(reader, what);
        }
        catch (EndOfStreamException)
        {
            throw new TrackingFileException($"{what} ends before its declared contents.");
        }
    }

    private static OrbVocabulary Read(BinaryReader reader, string what)
    {
        var descriptorBytes = reader.ReadUInt32();
        var branching = reader.ReadUInt32();
        var depth = reader.ReadUInt32();
        var nodeCount = reader.ReadUInt32();
        if (descriptorBytes != Hamming.DescriptorBytes)
            throw new TrackingFileException($"{what} holds {descriptorBytes}-byte descriptors; ORB's are {Hamming.DescriptorBytes}.");
        if (branching is < 2 or > MaxBranching || depth is < 1 or > MaxDepth)
            throw new TrackingFileException($"{what} has an unusable shape (branching {branching}, depth {depth}).");
        var remaining = reader.BaseStream.Length - reader.BaseStream.Position;
        if (nodeCount is 0 or > MaxNodes || remaining != (long)nodeCount * NodeBytes)
            throw new TrackingFileException($"{what} declares {nodeCount} nodes, which its size does not match.");

        var firstChild = new int[nodeCount];
        var childCount = new byte[nodeCount];
        var weight = new float[nodeCount];
        var centroids = new byte[nodeCount * Hamming.DescriptorBytes];
        var level = new int[nodeCount];
        for (var node = 0; node < nodeCount; node++)
        {
            firstChild[node] = reader.ReadInt32();
            childCount[node] = reader.ReadByte();
            weight[node] = reader.ReadSingle();
            reader.BaseStream.ReadExactly(centroids, node * Hamming.DescriptorBytes, Hamming.DescriptorBytes);
            // Children come after their parent and no deeper than the tree, so every walk from the
            // root ends at a leaf within the declared depth.
            var valid = float.IsFinite(weight[node]) && weight[node] >= 0 && (firstChild[node] < 0
                ? firstChild[node] == -1 && childCount[node] == 0
                : childCount[node] is > 0 and <= MaxBranching && childCount[node] <= branching && firstChild[node] > node
                    && (long)firstChild[node] + childCount[node] <= nodeCount && level[node] < depth);
            if (!valid)
                throw new TrackingFileException($"{what} has a damaged node {node}.");
            for (var child = firstChild[node]; child >= 0 && child < firstChild[node] + childCount[node]; child++)
                level[child] = level[node] + 1;
        }
        return new OrbVocabulary((int)branching, (int)depth, centroids, firstChild, childCount, weight);
    }
}
