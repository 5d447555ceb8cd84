using Tessil.Core.Interaction;
using Tessil.Core.Model;
using Tessil.Core.Scene;
using Tessil.Core.Util;
using Tessil.Platform.Engine;

namespace Tessil.Core.Media;

/// <summary>
/// What an audio or video element's player keeps from its element: the asset (as JSON text, so
/// every copy of the node reads its own record), where the asset downloader files it, and the
/// element's playing flags. Set once, on the template; every deployed copy carries it along.
/// </summary>
public abstract class TessilMediaContainer : Behaviour
{
    [Stored] private string _serializedAsset = JsonMapper.ToJson(null);
    [Stored] private string? _containerType;
    [Stored] private string? _containerOid;
    [Stored] private bool _autoPlay;
    [Stored] private bool _positional;
    [Stored] private bool _loop;

    /// <summary>Raised at the end of the media, on every pass when looping, after the element's media-finish events were triggered.</summary>
    public event Action<TessilMediaContainer>? MediaFinished;

    /// <summary>The asset type the player plays; an asset of another type is not kept.</summary>
    protected abstract AssetType MediaType { get; }

    /// <param name="asset">The element's asset.</param>
    /// <param name="containerType">Passed on to the asset downloader ("0" for a target).</param>
    /// <param name="containerOid">Passed on to the asset downloader (the target's oid).</param>
    /// <param name="autoPlay">Play as soon as the media is ready.</param>
    /// <param name="positional">Sound comes from the node's position rather than plain stereo.</param>
    /// <param name="loop">Start again at the end.</param>
    public virtual void Init(Asset? asset, string? containerType, string? containerOid, bool autoPlay, bool positional, bool loop)
    {
        _serializedAsset = JsonMapper.ToJson(asset?.Type == MediaType ? asset : null);
        _containerType = containerType;
        _containerOid = containerOid;
        _autoPlay = autoPlay;
        _positional = positional;
        _loop = loop;
    }

    /// <summary>Plays, or goes on from a pause; ignored until the media is ready.</summary>
    public abstract void Play();

    /// <summary>Holds the play position; ignored until the media is ready.</summary>
    public abstract void Pause();

    /// <summary>Stops and goes back to the beginning; ignored until the media is ready.</summary>
    public abstract void Stop();

    /// <summary>Pauses when playing, plays otherwise; ignored until the media is ready.</summary>
    public abstract void Toggle();

    /// <summary>Triggers the media-finish events of the element (and its target copy) this player belongs to.</summary>
    protected void RaiseMediaFinish()
    {
        if (Node.FindOwnerTargetObject() is { } target)
            TessilEventManager.Instance.TriggerEvent(target, Node.FindOwnerElementObject(), EventType.MediaFinish);
        MediaFinished?.Invoke(this);
    }

    internal Asset? Asset => JsonMapper.FromJson<Asset>(_serializedAsset);

    internal string? ContainerType => _containerType;

    internal string? ContainerOid => _containerOid;

    internal bool AutoPlay => _autoPlay;

    internal bool Positional => _positional;

    internal bool Loop => _loop;
}
