using Tessil.Core.Model;
using Tessil.Core.Service.Assets;
using Tessil.Platform.Engine;

namespace Tessil.Core.Media;

/// <summary>The player of a video element.</summary>
public sealed class TessilVideoContainer : TessilMediaContainer
{
    [Stored] private string? _url;

    protected override AssetType MediaType => AssetType.Video;

    /// <summary>Also keeps the platform address that streams the video, for when the local copy does not play.</summary>
    public override void Init(Asset? asset, string? containerType, string? containerOid, bool autoPlay, bool positional, bool loop)
    {
        base.Init(asset, containerType, containerOid, autoPlay, positional, loop);
        _url = asset?.Type == AssetType.Video
            ? AssetCacheEntry.For(asset, TessilAssetDownloader.AssetDir)?.SourceAddress(containerType, containerOid)
            : null;
    }

    /// <summary>The streaming address, with the access token of when the player was set up.</summary>
    internal string? Url => _url;
}
