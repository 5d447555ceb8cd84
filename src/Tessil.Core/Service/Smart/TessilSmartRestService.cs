using System.Collections;
using Tessil.Core.Model;
using Tessil.Core.Util;
using Tessil.Platform.Engine;

namespace Tessil.Core.Service.Smart;

/// <summary>
/// Answers the REST client's content questions from the platform, from the offline store, or from
/// whichever has an answer, as <see cref="DataOriginPolicy"/> says. Each lookup runs an online half
/// (the REST client's call of the same name) and an offline half (a search through the stored
/// projects), waits for both and delivers one answer. Every call returns at once; its callback runs
/// exactly once, on a later frame, on the main thread.
/// </summary>
public sealed class TessilSmartRestService : SingletonBase<TessilSmartRestService>
{
    public const string OfflineProjectsError = "Offline projects error";
    public const string OfflineTargetsError = "Offline targets error";
    public const string OfflineDatasheetError = "Offline datasheet error";

    private Policy _dataOriginPolicy = Policy.PreferablyOffline;

    /// <summary>Which half's answer is delivered.</summary>
    public enum Policy
    {
        /// <summary>Only the offline half runs.</summary>
        OfflineOnly = 0,

        /// <summary>Both halves run; the offline answer wins when it has a result.</summary>
        PreferablyOffline = 1,

        /// <summary>Both halves run; the online answer wins when it has a result.</summary>
        PreferablyOnline = 2,

        /// <summary>Only the online half runs.</summary>
        OnlineOnly = 3,
    }

    /// <summary>Read by a lookup when it starts its halves and again when it chooses the answer.</summary>
    public Policy DataOriginPolicy
    {
        get => _dataOriginPolicy;
        set => _dataOriginPolicy = Enum.IsDefined(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The data-origin policy must be one of the four policies.");
    }

    public string ApiUrl => TessilRestService.Instance.ApiUrl;

    public void GetProjects(Action<Project[]?, RestError?> onResponse) =>
        Look("the project lookup", HalvesStart.Together, OfflineHalves.Projects,
            (rest, done) => rest.GetProjects(done), onResponse);

    public void GetTargets(string? projectOid, Action<Target[]?, RestError?> onResponse) =>
        Look($"the target lookup of project {projectOid}", HalvesStart.Together, lookup => OfflineHalves.Targets(projectOid, lookup),
            (rest, done) => rest.GetTargets(projectOid, done), onResponse);

    public void GetTarget(string? targetOid, Action<Target?, RestError?> onResponse) =>
        Look($"the lookup of target {targetOid}", HalvesStart.OfflineFirst, lookup => OfflineHalves.Target(targetOid, lookup),
            (rest, done) => rest.GetTarget(targetOid, done), onResponse);

    public void GetAssetData(string? assetOid, Action<Asset?, RestError?> onResponse) =>
        Look($"the lookup of asset {assetOid}", HalvesStart.Together, lookup => OfflineHalves.AssetData(assetOid, lookup),
            (rest, done) => rest.GetAssetData(assetOid, done), onResponse);

    public void GetDatasheet(string? datasheetOid, Action<Datasheet?, RestError?> onResponse) =>
        Look($"the lookup of datasheet {datasheetOid}", HalvesStart.OfflineFirst, lookup => OfflineHalves.Datasheet(datasheetOid, lookup),
            (rest, done) => rest.GetDatasheet(datasheetOid, done), onResponse);

    public void GetTargetDatasheets(string? targetOid, Action<List<Datasheet>?, RestError?> onResponse) =>
        Look($"the datasheet lookup of target {targetOid}", HalvesStart.OfflineFirst, lookup => OfflineHalves.TargetDatasheets(targetOid, lookup),
            (rest, done) => rest.GetTargetDatasheets(targetOid, done), onResponse);

    public void GetTargetElementDatasheets(string? targetOid, string? elementOid, Action<List<Datasheet>?, RestError?> onResponse) =>
        Look($"the datasheet lookup of element {elementOid} of target {targetOid}", HalvesStart.OfflineFirst,
            lookup => OfflineHalves.TargetElementDatasheets(targetOid, elementOid, lookup),
            (rest, done) => rest.GetTargetElementDatasheets(targetOid, elementOid, done), onResponse);

    public void GetUserDatasheets(Action<List<Datasheet>?, RestError?> onResponse) =>
        Look("the user datasheet lookup", HalvesStart.OfflineFirst, OfflineHalves.UserDatasheets,
            (rest, done) => rest.GetUserDatasheets(done), onResponse);

    private void Look<T>(string what, HalvesStart start, Func<SmartLookup<T>, IEnumerator> offlineHalf,
        Action<RestServiceBase, Action<T?, RestError?>> onlineHalf, Action<T?, RestError?> onResponse) where T : class
    {
        ArgumentNullException.ThrowIfNull(onResponse);
        RequestTasks.Start(Run(start, offlineHalf, onlineHalf, onResponse), what);
    }

    private IEnumerator Run<T>(HalvesStart start, Func<SmartLookup<T>, IEnumerator> offlineHalf,
        Action<RestServiceBase, Action<T?, RestError?>> onlineHalf, Action<T?, RestError?> onResponse) where T : class
    {
        var lookup = new SmartLookup<T>();
        var policy = DataOriginPolicy;
        if (policy == Policy.OnlineOnly)
            lookup.SkipOffline();
        else if (start == HalvesStart.Together)
            Scheduler.Instance.PostFrameTask(offlineHalf(lookup));
        else
            yield return offlineHalf(lookup);

        if (policy == Policy.OfflineOnly)
            lookup.SkipOnline();
        else
            onlineHalf(TessilRestService.Instance, lookup.OnlineAnswered);

        yield return Wait.Until(() => lookup.BothDone);
        var (result, error) = lookup.Choose(DataOriginPolicy);
        onResponse(result, error);
    }

    private enum HalvesStart
    {
        /// <summary>The offline half and the request start together.</summary>
        Together,

        /// <summary>The offline half runs to its end before the request is sent.</summary>
        OfflineFirst,
    }
}
