using System.Collections;
using Tessil.Core.Model;
using Tessil.Core.Service.Assets;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Media;

namespace Tessil.Core.Media;

/// <summary>
/// The player of an audio element: fetches the clip through the asset cache, loads it from the
/// local copy and plays it on the first audio source of its node's tree. The end of each pass is
/// waited for in game time and raises the element's media-finish events.
/// </summary>
public sealed class TessilAudioContainer : TessilMediaContainer
{
    private const string FileScheme = "file://";

    private AudioSource? _audioSource;
    private bool _ready;
    private string? _pendingAddress;
    private FrameTask? _endWait;
    private int _endWaits;

    protected override AssetType MediaType => AssetType.Audio;

    /// <summary>The audio format for a file name, by the text after its last dot.</summary>
    public static AudioType GetAudioType(Asset? asset)
    {
        var name = asset?.Filename ?? "";
        var dot = name.LastIndexOf('.');
        return (dot < 0 ? "" : name[(dot + 1)..]).ToLowerInvariant() switch
        {
            "mp3" => AudioType.Mpeg,
            "ogg" => AudioType.OggVorbis,
            "wav" => AudioType.Wav,
            _ => AudioType.Unknown,
        };
    }

    /// <summary>True once the clip has been loaded, or its load has ended without one.</summary>
    public bool IsReady => _ready;

    public bool IsPlaying => _audioSource?.IsPlaying ?? false;

    public override void Play()
    {
        if (_audioSource is null || !_ready)
            return;
        _audioSource.Play();
        RestartEndWait();
    }

    public override void Pause()
    {
        if (!_ready)
            return;
        _audioSource?.Pause();
        StopEndWait();
    }

    public override void Toggle()
    {
        if (!_ready || _audioSource is not { } source)
            return;
        if (source.IsPlaying)
        {
            source.Pause();
            StopEndWait();
            return;
        }
        if (source.Time > 0)
            source.UnPause();
        else
            source.Play();
        RestartEndWait();
    }

    public override void Stop()
    {
        if (!_ready)
            return;
        _audioSource?.Stop();
        StopEndWait();
    }

    protected override void OnStart()
    {
        var asset = Asset;
        _audioSource = Node.GetBehaviourInChildren<AudioSource>(includeInactive: true);
        if (_audioSource is not null)
        {
            _audioSource.Loop = Loop;
            _audioSource.SpatialBlend = Positional ? 1f : 0f;
        }
        _ready = false;
        if (asset is null)
            return;
        TessilAssetDownloader.Instance.DownloadAsset(asset, ContainerType, ContainerOid, () => Downloaded(asset));
    }

    // A load cut short by deactivation starts again when the node is shown again.
    protected override void OnEnable()
    {
        if (_pendingAddress is not null && IsStarted)
            StartTask(LoadClip(_pendingAddress, GetAudioType(Asset)));
    }

    private void Downloaded(Asset asset)
    {
        var path = AssetCacheEntry.For(asset, TessilAssetDownloader.AssetDir)?.LocalFile ?? "";
        _pendingAddress = path.StartsWith(FileScheme, StringComparison.OrdinalIgnoreCase) ? path : FileScheme + path;
        if (!IsDestroyed && Node.ActiveInHierarchy)
            StartTask(LoadClip(_pendingAddress, GetAudioType(asset)));
    }

    private IEnumerator LoadClip(string address, AudioType type)
    {
        var load = AudioClipLoader.Load(address, type);
        yield return Wait.ForTask(load);
        _pendingAddress = null;
        var result = load.Result;
        if (!result.IsNetworkError && result.Clip is { } clip && _audioSource is not null)
            _audioSource.Clip = clip;
        else if (result.Error is { } error)
            Log.Warning($"The sound of \"{Node.Name}\" plays nothing: {error}");
        _ready = true;
        if (AutoPlay)
            Play();
    }

    private void RestartEndWait()
    {
        StopEndWait();
        if (_audioSource?.Clip is not null)
            _endWait = StartTask(EndWait(_endWaits));
    }

    private void StopEndWait()
    {
        _endWaits++;
        _endWait?.Stop();
        _endWait = null;
    }

    // Each pass of a looping clip ends one clip length after the last, counted from the first end,
    // so passes neither drift from the source nor fire twice when its position has not wrapped yet.
    // An action run by the event may restart or stop the wait; this one then ends.
    private IEnumerator EndWait(int run)
    {
        var clip = _audioSource!.Clip!;
        var end = GameTime.Now + (clip.Length - _audioSource.Time);
        while (true)
        {
            yield return Wait.Until(() => GameTime.Now >= end);
            end += clip.Length;
            var again = Loop && clip.Length > 0;
            if (!again)
                _endWait = null;
            RaiseMediaFinish();
            if (!again || run != _endWaits)
                yield break;
        }
    }
}
