using System.Collections;
using Tessil.Core.Model;
using Tessil.Core.Scene;
using Tessil.Core.Service.Auth;
using Tessil.Core.Service.Smart;
using Tessil.Core.Util;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.SDK.UI.ViewControllers;

/// <summary>
/// A datasheet screen: it reads the datasheet's content and hands the title, description, image and
/// link to the screen that shows them. Only datasheets of the default template are shown; others
/// leave the screen empty. The image is fetched through the data-origin policy and the asset cache,
/// so it shows offline too; the screen owns the texture and destroys it when it goes.
/// </summary>
public abstract class DatasheetViewController : UIViewController
{
    public const string DefaultTemplateName = "Default";

    public const string TitleKey = "title";
    public const string DescriptionKey = "description";
    public const string ImageKey = "image";
    public const string UrlKey = "url";
    public const string UrlTitleKey = "url title";

    private Texture? _imageTex;
    private string? _datasheetOid;

    /// <summary>The image shown, once it has arrived.</summary>
    public Texture? ImageTexture => _imageTex;

    /// <summary>Whether the image named by the datasheet is still on its way.</summary>
    public bool LoadingImage { get; private set; }

    /// <param name="containerOid">The oid of the target copy that holds the element.</param>
    /// <param name="element">The element's node; none for an event of the target itself.</param>
    public virtual void Init(string? containerOid, SceneNode? element, Datasheet? datasheet)
    {
        _datasheetOid = datasheet?.Oid;
        if (!string.Equals(datasheet?.Template?.Name, DefaultTemplateName, StringComparison.OrdinalIgnoreCase))
        {
            Log.Info($"The datasheet {datasheet?.Oid} follows the template \"{datasheet?.Template?.Name}\", which this screen does not show.");
            return;
        }
        IReadOnlyDictionary<string, object?> content;
        try
        {
            content = datasheet!.Content;
        }
        catch (DatasheetContentException e)
        {
            Log.Warning($"The datasheet {datasheet!.Oid} of target {containerOid} cannot be shown: {e.Message}");
            return;
        }
        if (content.TryGetValue(TitleKey, out var title) && title is string titleText)
            SetTitle(titleText);
        if (content.TryGetValue(DescriptionKey, out var description) && description is string descriptionText)
            SetDescription(descriptionText);
        if (content.TryGetValue(ImageKey, out var image) && image is string assetOid && assetOid.Length > 0)
            LoadImage(assetOid);
        // An empty address would make a link without text that opens nothing.
        if (content.TryGetValue(UrlKey, out var url) && url is string { Length: > 0 } address)
        {
            var urlTitle = content.TryGetValue(UrlTitleKey, out var named) && named is string { Length: > 0 } text ? text : address;
            SetUrl(urlTitle, address);
        }
    }

    public abstract void SetImage(Texture? image);

    public abstract void SetTitle(string title);

    public abstract void SetDescription(string description);

    public abstract void SetUrl(string title, string url);

    public override void OnPopped()
    {
        base.OnPopped();
        Log.Info($"The datasheet {_datasheetOid} is closed.");
    }

    protected override void OnDestroy()
    {
        _imageTex?.Destroy();
        _imageTex = null;
        base.OnDestroy();
    }

    private void LoadImage(string assetOid)
    {
        LoadingImage = true;
        TessilSmartRestService.Instance.GetAssetData(assetOid, (asset, error) =>
        {
            if (!Exists(this))
                return;
            if (asset is null)
            {
                LoadingImage = false;
                Log.Warning($"The datasheet's image {assetOid} is not available{(error is null ? "" : ": " + string.Join(" ", error.Messages))}.");
                return;
            }
            // A model or a sound would decode to nothing and leave an empty frame where the picture goes.
            if (asset.Type is not (AssetType.Image or AssetType.Cubemap))
            {
                LoadingImage = false;
                Log.Warning($"The datasheet's image {assetOid} is a {asset.Type} asset, not a picture, so the card shows none.");
                return;
            }
            // Hosted by the scheduler, so that an image arriving after the screen has gone is still destroyed.
            Scheduler.Instance.PostFrameTask(DownloadImage(asset));
        });
    }

    // The file is read (and fetched when the cache lacks it) and decoded on a worker: the card opens
    // at once and no frame waits for the network.
    private IEnumerator DownloadImage(Asset asset)
    {
        var loader = TessilAssetLoader.Instance;
        var token = TessilAuthManager.Instance.Token ?? "";
        var download = Task.Run(() => loader.DownloadImageAsTexture(asset.Filename, asset.Oid, token));
        yield return Wait.ForTask(download);
        var texture = download.IsCompletedSuccessfully ? download.Result : null;
        if (download.Exception is { } failure)
            Log.Error($"The datasheet's image {asset.Oid} could not be loaded: {failure.GetBaseException().Message}");
        if (!Exists(this))
        {
            texture?.Destroy();
            yield break;
        }
        LoadingImage = false;
        if (texture is null)
            yield break;
        _imageTex?.Destroy();
        _imageTex = texture;
        SetImage(texture);
    }
}
