/*
 * Grows a vocabulary tree from the descriptors of the training images and weights its nodes. Train
 * pools the descriptors and splits nodes level by level through Cluster, which takes starting
 * centres from SeedCentres, then alternates Nearest and Majority until the groups settle or the
 * passes run out. WithIdf then sends the images' descriptors down the finished tree to count how
 * many images reach a node. One Random serves the whole run, so the order of images, nodes and
 * draws decides the result too.
 */
using Tessil.NativeTracking.Features;

namespace Tessil.NativeTracking.Vocabulary;

/// <summary>
/// Builds a vocabulary by hierarchical k-majority clustering (k-means for binary descriptors: a
/// centre is the bitwise majority of its members), seeded so the same images give the same file.
/// </summary>
public static class VocabularyTrainer
{
    private const int Iterations = 8;

    public static OrbVocabulary Train(IReadOnlyList<DescriptorSet> images, int branching, int depth, int seed)
    {
        var pool = images.SelectMany(set => set.Bytes).ToArray();
        var all = new DescriptorSet(pool);
        var random = new Random(seed);

        var centroids = new List<byte[]> { new byte[Hamming.DescriptorBytes] };
        var firstChild = new List<int> { -1 };
        var childCount = new List<byte> { 0 };
        // Members are indices into the pooled set, not copies of descriptors; the root starts with
        // them all.
        var members = new List<int[]> { Enumerable.Range(0, all.Count).ToArray() };
        var level = new List<int> { 0 };

        // Breadth first, so each node's children take consecutive slots after it.
        for (var node = 0; node < centroids.Count; node++)
        {
            var own = members[node];
            // A node stays a leaf at full depth, or when it has no more members than branching:
            // with branching 10, 10 members stay together and 11 are split.
            if (level[node] == depth || own.Length <= branching)
                continue;
            var clusters = Cluster(all, own, branching, random);
            // Taken before the children are added, so it is the slot the first of them gets.
            firstChild[node] = centroids.Count;
            childCount[node] = (byte)clusters.Count;
            foreach (var (centre, clusterMembers) in clusters)
            {
                centroids.Add(centre);
                firstChild.Add(-1);
                childCount.Add(0);
                members.Add(clusterMembers);
                level.Add(level[node] + 1);
            }
            members[node] = [];
        }

        // Descend reads no weights, so zeros do until WithIdf has walked the tree.
        var vocabulary = new OrbVocabulary(branching, depth, centroids.SelectMany(c => c).ToArray(), firstChild.ToArray(),
            childCount.ToArray(), new float[centroids.Count]);
        return WithIdf(vocabulary, images);
    }

    // A node passed by descriptors of every training image tells nothing; one passed in few tells much.
    private static OrbVocabulary WithIdf(OrbVocabulary vocabulary, IReadOnlyList<DescriptorSet> images)
    {
        var imagesWithNode = new int[vocabulary.NodeCount];
        Span<int> path = stackalloc int[vocabulary.Depth + 1];
        foreach (var image in images)
        {
            // A set, so an image counts once for a node however many of its descriptors pass
            // there.
            var seen = new HashSet<int>();
            for (var i = 0; i < image.Count; i++)
            {
                var leafLevel = vocabulary.Descend(image[i], path);
                for (var level = 0; level <= leafLevel; level++)
                    seen.Add(path[level]);
            }
            foreach (var node in seen)
                imagesWithNode[node]++;
        }
        // Of 100 images, a node reached by 10 weighs ln 10, about 2.30, and one reached by all 100
        // weighs 0. Centres move after the last assignment, so a node may be reached by none; Max
        // keeps its weight finite, as loading demands.
        var idf = imagesWithNode.Select(n => (float)Math.Log(images.Count / (double)Math.Max(1, n))).ToArray();
        return vocabulary.WithWeights(idf);
    }

    private static List<(byte[] Centre, int[] Members)> Cluster(DescriptorSet all, int[] members, int k, Random random)
    {
        var centres = SeedCentres(all, members, k, random);
        var assignment = new int[members.Length];
        for (var iteration = 0; iteration < Iterations; iteration++)
        {
            var changed = false;
            for (var m = 0; m < members.Length; m++)
            {
                var nearest = Nearest(centres, all[members[m]]);
                changed |= nearest != assignment[m];
                assignment[m] = nearest;
            }
            // A group left empty keeps its old centre. ToList runs the query before centres is
            // replaced, so the fallback still reads the old list.
            centres = Enumerable.Range(0, centres.Count)
                .Select(c => Majority(all, members.Where((_, m) => assignment[m] == c)) ?? centres[c])
                .ToList();
            // Assignments start at 0, so a first pass that puts everything in group 0 looks
            // unchanged; hence at least two passes.
            if (!changed && iteration > 0)
                break;
        }
        return Enumerable.Range(0, centres.Count)
            .Select(c => (centres[c], members.Where((_, m) => assignment[m] == c).ToArray()))
            .Where(cluster => cluster.Item2.Length > 0)
            .ToList();
    }

    // k-means++: each next centre drawn with probability growing with its distance to the chosen ones.
    private static List<byte[]> SeedCentres(DescriptorSet all, int[] members, int k, Random random)
    {
        var centres = new List<byte[]> { all[members[random.Next(members.Length)]].ToArray() };
        var distances = new double[members.Length];
        while (centres.Count < k)
        {
            double total = 0;
            for (var m = 0; m < members.Length; m++)
            {
                var d = Hamming.Distance(all[members[m]], centres[Nearest(centres, all[members[m]])]);
                distances[m] = (double)d * d;
                total += distances[m];
            }
            // Every member already equals a centre, so fewer than k centres come back.
            if (total == 0)
                break;
            // Squared distances 0, 9 and 16 total 25: a pick of 5 lands on the second member, a
            // pick of 12 on the third. The loop stops at the last index, so rounding can't run
            // past the end.
            var pick = random.NextDouble() * total;
            var chosen = 0;
            for (; chosen < members.Length - 1 && pick > distances[chosen]; chosen++)
                pick -= distances[chosen];
            centres.Add(all[members[chosen]].ToArray());
        }
        return centres;
    }

    /// <summary>
    /// On a tie the lower index wins, as in OrbVocabulary.Descend.
    /// </summary>
    private static int Nearest(List<byte[]> centres, ReadOnlySpan<byte> descriptor)
    {
        int best = 0, bestDistance = int.MaxValue;
        for (var c = 0; c < centres.Count; c++)
        {
            var distance = Hamming.Distance(descriptor, centres[c]);
            if (distance < bestDistance)
                (best, bestDistance) = (c, distance);
        }
        return best;
    }

    private static byte[]? Majority(DescriptorSet all, IEnumerable<int> members)
    {
        var ones = new int[Hamming.DescriptorBytes * 8];
        var count = 0;
        foreach (var member in members)
        {
            var descriptor = all[member];
            for (var bit = 0; bit < ones.Length; bit++)
                ones[bit] += (descriptor[bit >> 3] >> (bit & 7)) & 1;
            count++;
        }
        if (count == 0)
            return null;
        var centre = new byte[Hamming.DescriptorBytes];
        // A tie leaves the bit 0: of 4 members, 3 must have it set.
        for (var bit = 0; bit < ones.Length; bit++)
            if (ones[bit] * 2 > count)
                centre[bit >> 3] |= (byte)(1 << (bit & 7));
        return centre;
    }
}
