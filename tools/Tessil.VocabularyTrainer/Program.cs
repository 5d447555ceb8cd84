using System.Diagnostics;
using Tessil.NativeTracking.Features;
using Tessil.NativeTracking.Synthetic;
using Tessil.NativeTracking.Vocabulary;

// Trains the tracker's vocabulary on the documented image set: procedural pictures with seeds
// 1..Images at 640 × 480, ORB features as the tracker extracts them from frames. The same
// arguments give the same file.
const int Images = 300;
const int Branching = 10;
const int Depth = 4;
const int Seed = 20261225;

var output = args.Length == 1 ? args[0] : Path.Combine("data", "orb.fbow");
var clock = Stopwatch.StartNew();
using var extractor = new OrbExtractor(1000);
var sets = new List<DescriptorSet>();
for (var seed = 1; seed <= Images; seed++)
{
    using var image = ProceduralImage.GenerateGray(seed, 640, 480);
    sets.Add(extractor.Extract(image).Descriptors);
}
Console.WriteLine($"{sets.Sum(s => s.Count)} descriptors from {Images} images in {clock.Elapsed.TotalSeconds:F1} s");
var vocabulary = VocabularyTrainer.Train(sets, Branching, Depth, Seed);
var bytes = vocabulary.ToBytes();
File.WriteAllBytes(output, bytes);
Console.WriteLine($"{vocabulary.LeafCount} leaves in {vocabulary.NodeCount} nodes, {bytes.Length} bytes, written to {output} after {clock.Elapsed.TotalSeconds:F1} s");
