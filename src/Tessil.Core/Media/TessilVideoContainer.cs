using System.Collections;
using Tessil.Core.Model;
using Tessil.Core.Service.Assets;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Media;
using Tessil.Platform.Rendering;

namespace Tessil.Core.Media;

/// <summary>
/// The player of a video element: fetches the video through the asset cache and plays the local
/// copy on the first video player of its node's tree. A local copy that does not play is fetched
/// once more, then the video is streamed from the platform. The surface is black while the video
/// is being prepared, white while it plays and <see cref="DisabledColor"/> otherwise.
/// </summary>
public sealed class TessilVideoContainer : TessilMediaContainer
{
    /// <summary>Local attempts before the video is streamed.</summary>
    public const int MaxDownloadAttempts = 2;

    private const string FileScheme = "file://";

    /// <summary>The surface's tint while the video does not play.</summary>
    public static readonly Color DisabledColor = new(0.8f, 0.8f, 0.8f, 1f);

    [Stored] private string? _url;
    [Stored] private List<SceneNode> _hideOnPlay = [];
    private VideoPlayer? _video;
    private Asset? _asset;
    private bool _ready;
    private int _attempts;

    protected override AssetType MediaType => AssetType.Video;

    /// <summary>Nodes (a play icon, say) hidden while the video plays.</summary>
    public List<SceneNode> HideOnPlay => _hideOnPlay;

    /// <summary>True once a local file has been handed to the video player.</summary>
    public bool IsReady => _ready;

    public bool IsPlaying => _video?.IsPlaying ?? false;

    /// <summary>Local fetches made so far.</summary>
    public int Attempts => _attempts;

    /// <summary>The streaming address, with the access token of when the player was set up.</summary>
    internal string? Url => _url;

    /// <summary>Also keeps the platform address that streams the video, for when the local copy does not play.</summary>
    public override void Init(Asset? asset, string? containerType, string? containerOid, bool autoPlay, bool positional, bool loop)
    {
        base.Init(asset, containerType, containerOid, autoPlay, positional, loop);
        _url = asset?.Type == AssetType.Video
            ? AssetCacheEntry.For(asset, TessilAssetDownloader.AssetDir)?.SourceAddress(containerType, containerOid)
            : null;
    }

    public override void Play()
    {
        if (_video is not { IsPrepared: true, IsPlaying: false } video || !_ready)
            return;
        video.Play();
        ShowHidden(false);
        Tint(Color.White);
    }

    public override void Pause()
    {
        if (_video is not { IsPrepared: true, IsPlaying: true } video || !_ready)
            return;
        video.Pause();
        ShowHidden(true);
        Tint(DisabledColor);
    }

    // A paused video stops too, so that Play starts it from the beginning.
    public override void Stop()
    {
        if (_video is not { IsPrepared: true } video || !_ready || !(video.IsPlaying || video.IsPaused))
            return;
        video.Stop();
        ShowHidden(true);
        Tint(DisabledColor);
    }

    public override void Toggle()
    {
        if (_video is not { IsPrepared: true } video || !_ready)
            return;
        if (video.IsPlaying)
            Pause();
        else
            Play();
    }

    protected override void OnStart()
    {
        _asset = Asset;
        _video = Node.GetBehaviourInChildren<VideoPlayer>(includeInactive: true);
        if (_video is null)
            return;
        _video.IsLooping = Loop;
        if (_video.AudioSource is { } sound)
            sound.SpatialBlend = Positional ? 1f : 0f;
        _video.LoopPointReached += _ => RaiseMediaFinish();
        _video.ErrorReceived += OnErrorReceived;
        // Without a video asset there is nothing to prepare: the surface shows as not playing.
        Tint(_asset is null ? DisabledColor : Color.Black);
        if (!Loop)
        {
            _video.LoopPointReached += _ =>
            {
                Tint(DisabledColor);
                ShowHidden(true);
            };
        }
        StartPlayTask();
        DownloadAndPrepareVideo();
    }

    // Deactivation stopped the player and its waits; shown again, it prepares anew (or still waits
    // for its download) and plays or greys as at start.
    protected override void OnEnable()
    {
        if (!IsStarted || _video is null)
            return;
        Tint(Color.Black);
        ShowHidden(true);
        if (_ready)
            _video.Prepare();
        StartPlayTask();
    }

    protected override void OnDisable() => Stop();

    private void DownloadAndPrepareVideo()
    {
        if (_asset is null)
            return;
        TessilAssetDownloader.Instance.DownloadAsset(_asset, ContainerType, ContainerOid, () =>
        {
            _attempts++;
            if (_video is null || IsDestroyed)
                return;
            var path = LocalFile ?? "";
            _video.Url = path.StartsWith(FileScheme, StringComparison.OrdinalIgnoreCase) ? path : FileScheme + path;
            _video.Prepare();
            _ready = true;
        });
    }

    private void OnErrorReceived(VideoPlayer source, string message)
    {
        Log.Error("Error Playing video: " + message);
        DeleteCachedVideo();
        if (_attempts < MaxDownloadAttempts)
        {
            DownloadAndPrepareVideo();
            return;
        }
        source.Url = _url;
        source.Prepare();
    }

    private string? LocalFile => _asset is null ? null : AssetCacheEntry.For(_asset, TessilAssetDownloader.AssetDir)?.LocalFile;

    private void DeleteCachedVideo()
    {
        if (LocalFile is not { } path || !File.Exists(path))
            return;
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The cached video \"{path}\" could not be deleted: {e.Message}");
        }
    }

    private void StartPlayTask() => StartTask(AutoPlay ? PlayWhenPrepared() : TintWhenPrepared());

    private bool IsPrepared => _ready && _video is { IsPrepared: true };

    private IEnumerator PlayWhenPrepared()
    {
        yield return Wait.Until(() => IsPrepared);
        Play();
    }

    private IEnumerator TintWhenPrepared()
    {
        yield return Wait.Until(() => IsPrepared);
        Tint(DisabledColor);
    }

    private void Tint(Color color)
    {
        if (_video?.TargetRenderer?.Material is { } material)
            material.Color = color;
    }

    private void ShowHidden(bool show)
    {
        foreach (var node in _hideOnPlay)
        {
            if (node is { IsDestroyed: false })
                node.SetActive(show);
        }
    }
}
