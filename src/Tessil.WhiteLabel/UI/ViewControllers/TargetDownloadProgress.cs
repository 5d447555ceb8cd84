using Tessil.Core.Model;
using Tessil.Core.Service.Assets;

namespace Tessil.WhiteLabel.UI.ViewControllers;

/// <summary>
/// How much of a target's content is on the device: the share of its asset files (the elements'
/// and the cube map's) already in the asset cache. Without files to fetch it counts as complete.
/// </summary>
public sealed class TargetDownloadProgress
{
    private readonly string[] _files;

    public TargetDownloadProgress(Target target)
    {
        var assets = (target.Elements ?? []).Select(e => e.Asset).Append(target.Cubemap).OfType<Asset>();
        _files = [.. assets.Select(TessilAssetDownloader.LocalFileOf).OfType<string>().Distinct()];
    }

    /// <summary>From 0 (nothing yet) to 1 (every file there).</summary>
    public float Fraction => _files.Length == 0 ? 1 : (float)_files.Count(File.Exists) / _files.Length;
}
