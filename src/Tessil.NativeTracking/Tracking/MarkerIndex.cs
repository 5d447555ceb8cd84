using Tessil.NativeTracking.Features;
using Tessil.NativeTracking.Markers;
using Tessil.NativeTracking.Vocabulary;

namespace Tessil.NativeTracking.Tracking;

/// <summary>
/// The loaded markers' descriptors filed by visual word. A frame descriptor votes for the markers
/// holding a close descriptor under its own word (weighted by the word's rarity), so only the few
/// best-voted markers are matched in full however many are loaded. Each marker's descriptors are
/// also grouped by a coarser vocabulary node for that full matching.
/// </summary>
public sealed class MarkerIndex
{
    /// <summary>The vocabulary level whose nodes group descriptors for matching.</summary>
    public const int GroupLevel = 2;

    // Two views of one spot rarely differ by more than this many bits of 256.
    private const int MaxVoteBits = 24;

    private readonly Dictionary<int, (int Marker, int Descriptor)[]> _byWord;
    private readonly Dictionary<int, int[]>[] _byGroup;
    private readonly OrbVocabulary _vocabulary;
    private readonly float[] _scores;
    private readonly int[] _lastVoter;

    public MarkerIndex(OrbVocabulary vocabulary, IReadOnlyList<MarkerModel> markers)
    {
        _vocabulary = vocabulary;
        Markers = markers;
        _scores = new float[markers.Count];
        _lastVoter = new int[markers.Count];
        _byGroup = new Dictionary<int, int[]>[markers.Count];
        var byWord = new Dictionary<int, List<(int, int)>>();
        for (var m = 0; m < markers.Count; m++)
        {
            var (words, groups) = vocabulary.Quantise(markers[m].Descriptors, GroupLevel);
            for (var i = 0; i < words.Length; i++)
            {
                if (!byWord.TryGetValue(words[i], out var postings))
                    byWord[words[i]] = postings = [];
                postings.Add((m, i));
            }
            _byGroup[m] = Enumerable.Range(0, groups.Length).GroupBy(i => groups[i]).ToDictionary(g => g.Key, g => g.ToArray());
        }
        _byWord = byWord.ToDictionary(entry => entry.Key, entry => entry.Value.ToArray());
    }

    public IReadOnlyList<MarkerModel> Markers { get; }

    /// <summary>The descriptors of marker <paramref name="marker"/> under vocabulary node <paramref name="group"/>.</summary>
    public ReadOnlySpan<int> DescriptorsUnder(int marker, int group) =>
        _byGroup[marker].TryGetValue(group, out var indices) ? indices : [];

    /// <summary>Up to <paramref name="count"/> marker indices, best voted first, with more than <paramref name="minVotes"/> votes.</summary>
    public List<int> Candidates(DescriptorSet frame, int[] words, int count, float minVotes)
    {
        Array.Clear(_scores);
        Array.Fill(_lastVoter, -1);
        for (var q = 0; q < frame.Count; q++)
        {
            if (!_byWord.TryGetValue(words[q], out var postings))
                continue;
            var weight = _vocabulary.WeightOf(words[q]);
            foreach (var (marker, descriptor) in postings)
            {
                // One vote per frame descriptor and marker, however many of its copies match.
                if (_lastVoter[marker] == q || Hamming.Distance(frame[q], Markers[marker].Descriptors[descriptor]) > MaxVoteBits)
                    continue;
                _lastVoter[marker] = q;
                _scores[marker] += weight;
            }
        }
        var ranked = new List<int>(count + 1);
        for (var m = 0; m < _scores.Length; m++)
        {
            if (_scores[m] <= minVotes)
                continue;
            var at = ranked.FindIndex(other => _scores[other] < _scores[m]);
            if (at < 0)
                at = ranked.Count;
            if (at >= count)
                continue;
            ranked.Insert(at, m);
            if (ranked.Count > count)
                ranked.RemoveAt(count);
        }
        return ranked;
    }
}
