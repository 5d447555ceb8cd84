using System.Collections;
using Tessil.Core.Model;
using Tessil.Core.Service.Offline;
using Tessil.Platform.Engine;
using static Tessil.Core.Service.Smart.TessilSmartRestService;

namespace Tessil.Core.Service.Smart;

/// <summary>
/// The offline halves of the smart service's lookups: searches through the stored projects of the
/// offline store. Each routine ends by giving its lookup a result or an error. Oids are compared
/// exactly (ordinal); the store's answers are awaited, each project's targets before the next
/// project is asked.
/// </summary>
internal static class OfflineHalves
{
    private static TessilOfflineManager Store => TessilOfflineManager.Instance;

    /// <summary>The stored projects; an empty store counts as no result.</summary>
    public static IEnumerator Projects(SmartLookup<Project[]> lookup)
    {
        Project[]? projects = null;
        yield return AskProjects(answer => projects = answer);
        if (projects is { Length: > 0 })
            lookup.OfflineFound(projects);
        else
            lookup.OfflineFailed(OfflineProjectsError);
    }

    public static IEnumerator Targets(string? projectOid, SmartLookup<Target[]> lookup)
    {
        Project[]? projects = null;
        yield return AskProjects(answer => projects = answer);
        var project = projects?.FirstOrDefault(candidate => SameOid(candidate.Oid, projectOid));
        if (project is null)
        {
            lookup.OfflineFailed(OfflineProjectsError);
            yield break;
        }
        Target[]? targets = null;
        yield return AskTargets(project, answer => targets = answer);
        if (targets is null)
            lookup.OfflineFailed(OfflineTargetsError);
        else
            lookup.OfflineFound(targets);
    }

    public static IEnumerator Target(string? targetOid, SmartLookup<Target> lookup)
    {
        Target? found = null;
        yield return Walk(lookup, targets =>
        {
            found = targets.FirstOrDefault(target => SameOid(target.Oid, targetOid));
            return found is not null;
        });
        Deliver(lookup, found, OfflineTargetsError);
    }

    /// <summary>The first datasheet with the oid among, project by project, its targets' datasheets and then their elements'.</summary>
    public static IEnumerator Datasheet(string? datasheetOid, SmartLookup<Datasheet> lookup)
    {
        var datasheets = new List<Datasheet>();
        yield return Walk(lookup, targets =>
        {
            datasheets.AddRange(targets.SelectMany(DatasheetsOf));
            datasheets.AddRange(targets.SelectMany(ElementsOf).SelectMany(DatasheetsOf));
            return false;
        });
        Deliver(lookup, datasheets.FirstOrDefault(datasheet => SameOid(datasheet.Oid, datasheetOid)), OfflineDatasheetError);
    }

    public static IEnumerator TargetDatasheets(string? targetOid, SmartLookup<List<Datasheet>> lookup)
    {
        List<Datasheet>? found = null;
        yield return Walk(lookup, targets =>
        {
            found = targets.FirstOrDefault(target => SameOid(target.Oid, targetOid)) is { } target ? [.. DatasheetsOf(target)] : null;
            return found is not null;
        });
        Deliver(lookup, found, OfflineDatasheetError);
    }

    /// <summary>The datasheets of the element inside the target; the walk goes on until a project holds both.</summary>
    public static IEnumerator TargetElementDatasheets(string? targetOid, string? elementOid, SmartLookup<List<Datasheet>> lookup)
    {
        List<Datasheet>? found = null;
        yield return Walk(lookup, targets =>
        {
            var element = targets.Where(target => SameOid(target.Oid, targetOid))
                .SelectMany(ElementsOf)
                .FirstOrDefault(candidate => SameOid(candidate.Oid, elementOid));
            found = element is null ? null : [.. DatasheetsOf(element)];
            return found is not null;
        });
        Deliver(lookup, found, OfflineDatasheetError);
    }

    /// <summary>
    /// The datasheets with a global template, project by project: its targets', then their
    /// elements'. The list may be empty when projects are stored; an empty store has no answer, so
    /// that it does not hide the platform's datasheets.
    /// </summary>
    public static IEnumerator UserDatasheets(SmartLookup<List<Datasheet>> lookup)
    {
        var datasheets = new List<Datasheet>();
        var projectsStored = false;
        yield return Walk(lookup, targets =>
        {
            projectsStored = true;
            datasheets.AddRange(targets.SelectMany(DatasheetsOf).Where(IsGlobal));
            datasheets.AddRange(targets.SelectMany(ElementsOf).SelectMany(DatasheetsOf).Where(IsGlobal));
            return false;
        });
        if (projectsStored)
            lookup.OfflineFound(datasheets);
        else
            Deliver<List<Datasheet>>(lookup, null, OfflineProjectsError);
    }

    public static IEnumerator AssetData(string? assetOid, SmartLookup<Asset> lookup)
    {
        Asset[]? assets = null;
        yield return Ask<Asset[]>(Store.GetAvailableAssets, answer => assets = answer);
        Deliver(lookup, assets?.FirstOrDefault(asset => SameOid(asset.Oid, assetOid)), OfflineProjectsError);
    }

    /// <summary>
    /// Asks the store for the targets of each stored project in order, handing each project's
    /// targets (none when the store has none) to <paramref name="visit"/> until it returns true.
    /// Without a project list the lookup fails with the projects error, and nothing is visited.
    /// </summary>
    private static IEnumerator Walk<T>(SmartLookup<T> lookup, Func<Target[], bool> visit) where T : class
    {
        Project[]? projects = null;
        yield return AskProjects(answer => projects = answer);
        if (projects is null)
        {
            lookup.OfflineFailed(OfflineProjectsError);
            yield break;
        }
        foreach (var project in projects)
        {
            Target[]? targets = null;
            yield return AskTargets(project, answer => targets = answer);
            if (visit(targets ?? []))
                yield break;
        }
    }

    /// <summary>Ends the lookup with <paramref name="result"/>, or with <paramref name="notFound"/> when there is none; a walk that already failed stays failed.</summary>
    private static void Deliver<T>(SmartLookup<T> lookup, T? result, string notFound) where T : class
    {
        if (lookup.OfflineDone)
            return;
        if (result is null)
            lookup.OfflineFailed(notFound);
        else
            lookup.OfflineFound(result);
    }

    private static IEnumerator AskProjects(Action<Project[]?> receive) => Ask(Store.GetAvailableProjects, receive);

    private static IEnumerator AskTargets(Project project, Action<Target[]?> receive) =>
        Ask<Target[]>(done => Store.GetProjectTargets(project.Oid ?? "", done), receive);

    /// <summary>Asks once and waits, a frame at a time, only when the answer did not come at once.</summary>
    private static IEnumerator Ask<TAnswer>(Action<Action<TAnswer?>> ask, Action<TAnswer?> receive) where TAnswer : class
    {
        var answered = false;
        ask(answer =>
        {
            answered = true;
            receive(answer);
        });
        if (!answered)
            yield return Wait.Until(() => answered);
    }

    private static bool SameOid(string? oid, string? wanted) => string.Equals(oid, wanted, StringComparison.Ordinal);

    private static IEnumerable<Element> ElementsOf(Target target) => target.Elements?.OfType<Element>() ?? [];

    private static IEnumerable<Datasheet> DatasheetsOf(Target target) => target.Datasheets?.OfType<Datasheet>() ?? [];

    private static IEnumerable<Datasheet> DatasheetsOf(Element element) => element.Datasheets?.OfType<Datasheet>() ?? [];

    private static bool IsGlobal(Datasheet datasheet) => datasheet.Template?.Global ?? false;
}
