using Tessil.Core.Model;
using Tessil.Core.Service.Assets;

namespace Tessil.WhiteLabel.UI.ViewControllers;

/// <summary>
/// How much of a target's content is on the device, by bytes: the files of its elements' assets
/// and its cube map already in the asset cache, plus the bytes arrived of those still coming,
/// against their sizes as their answers announce them. A file whose size is not known yet (not
/// started, or sent without a length) weighs as much as the largest file known. Without files to
/// fetch it counts as complete.
/// </summary>
public sealed class TargetDownloadProgress
{
    private readonly (Asset Asset, string File)[] _files;

    // A file's size as its transfer announced it: a model is unpacked into a file of another size.
    private readonly Dictionary<string, long> _sizes = new(StringComparer.Ordinal);

    public TargetDownloadProgress(Target target)
    {
        var assets = (target.Elements ?? []).Select(e => e.Asset).Append(target.Cubemap).OfType<Asset>();
        _files = [.. assets
            .Select(asset => (Asset: asset, File: TessilAssetDownloader.LocalFileOf(asset)))
            .Where(f => f.File is not null)
            .DistinctBy(f => f.File)
            .Select(f => (f.Asset, f.File!))];
    }

    /// <summary>From 0 (nothing yet) to 1 (every file there).</summary>
    public float Fraction
    {
        get
        {
            if (_files.Length == 0)
                return 1;
            long received = 0, expected = 0, largest = 0;
            var unknown = 0;
            foreach (var (asset, file) in _files)
            {
                if (Share(asset, file) is not { } share)
                {
                    unknown++;
                    continue;
                }
                received += share.Received;
                expected += share.Size;
                largest = Math.Max(largest, share.Size);
            }
            var total = expected + unknown * Math.Max(largest, 1);
            return total == 0 ? 1 : (float)((double)received / total);
        }
    }

    // The bytes there and the file's size; null while its size is unknown.
    private (long Received, long Size)? Share(Asset asset, string file)
    {
        if (TessilAssetDownloader.Instance.BytesOf(asset) is { } bytes)
        {
            if (bytes.Expected is not { } announced)
                return null;
            var size = Math.Max(announced, 1);
            _sizes[file] = size;
            return (Math.Min(bytes.Received, size), size);
        }
        if (!File.Exists(file))
            return null;
        var length = _sizes.TryGetValue(file, out var known) ? known : Math.Max(new FileInfo(file).Length, 1);
        return (length, length);
    }
}
