/*
 * Builds the JSON records of the targets that the scene tests load by oid. Target wraps a list of
 * elements, Element writes one element's placement and optional fields, and With adds or replaces
 * whatever those two do not cover, such as events, labels or a cubemap. The fixture goes through
 * All once, adds each oid to its record and writes it to a file for the server. Tests rely on the
 * exact oids, parents and numbers, so a change here can break assertions elsewhere.
 */
using System.Text.Json.Nodes;
using Tessil.Core.Model;

namespace Tessil.Core.Tests.Scene;

/// <summary>The targets the scene project serves, in the platform's folder format (assets named by oid).</summary>
internal static class SceneTargets
{
    /// <summary>
    /// Each read builds new objects, so the fixture can write the oid into them without affecting a
    /// later read. Several targets hold deliberate edge cases: "faded" nests an opacity of 0.5
    /// inside another and has one element with no opacity at all, "orphans" names a parent that
    /// does not exist and hangs a child below that orphan, and "shapes" mixes elements that have an
    /// asset, lack one or name a missing one.
    /// </summary>
    public static IEnumerable<(string Oid, JsonObject Target)> All =>
    [
        ("empty", Target()),
        ("built", Target(
            Element("stand", ElementType.Group),
            Element("block", ElementType.Object3D, parent: "stand", position: (0, 0.5f, 0))
                .With("events", new JsonArray(Event("block-tapped", EventType.Click))),
            Element("badge", ElementType.Object2D, asset: "badge-image"),
            Element("mute", ElementType.Audio))
            .With("events", new JsonArray(Event("shown", EventType.OnSceneLoad)))),
        ("faded", Target(
            Element("half", ElementType.Group, opacity: 0.5f),
            Element("quarter", ElementType.Object3D, parent: "half", opacity: 0.5f),
            Element("screen", ElementType.Video, parent: "half", opacity: 0.5f, asset: "intro-video"),
            Element("caption", ElementType.Label, parent: "half", opacity: 0.5f).With("label", Label(LabelType.Rect, "Faded", "#FFFFFF80", "#1E3A8ACC")),
            Element("absent", ElementType.Object3D, opacity: null),
            Element("opaque", ElementType.Object3D))),
        ("shapes", Target(
            Element("badge", ElementType.Object2D, asset: "badge-image"),
            Element("blank", ElementType.Object2D),
            Element("broken", ElementType.Object2D).With("asset", MissingAsset("missing-image", "missing.png", AssetType.Image)),
            Element("box", ElementType.Object3D, asset: "box-model"),
            Element("missing-box", ElementType.Object3D).With("asset", MissingAsset("missing-model", "Missing.glb", AssetType.Object3D)),
            Element("under-missing", ElementType.Group, parent: "missing-box"),
            Element("caption", ElementType.Label).With("label", Label(LabelType.Circle, "Hi", "#111827", "#F59E0B")),
            Element("captioned-asset", ElementType.Label, asset: "badge-image").With("label", Label(LabelType.Rect, "Never", "#FFFFFF", "#000000")))),
        ("posed", Target(
            Element("moved", ElementType.Object3D, position: (1, 2, 3), rotation: (90, 0, 0), scale: (2, 3, 4)),
            Element("turned", ElementType.Object3D, rotation: (0, 90, 0)),
            Element("nested", ElementType.Group, parent: "moved", position: (0.5f, 0, 0)),
            Element("off", ElementType.Object3D, enabled: false))),
        ("media", Target(
            Element("chime", ElementType.Audio, asset: "welcome-audio", flags: (AutoPlay: true, Positional: true, Loop: false)),
            Element("intro", ElementType.Video, asset: "intro-video", flags: (AutoPlay: false, Positional: false, Loop: true)))),
        ("orphans", Target(
            Element("kept", ElementType.Object3D),
            Element("lost", ElementType.Group, parent: "nowhere"),
            Element("lost-child", ElementType.Object3D, parent: "lost"))),
        ("reflective", Target(Element("block", ElementType.Object3D)).With("cubemap", "studio-cubemap")),
        ("walker", Target(Element("walker", ElementType.Object3D, asset: WalkerAsset))),
        ("greeted", Target(Element("sign", ElementType.Group)).With("events", new JsonArray(
            Event("greet", EventType.OnSceneLoad).With("action", ShowDatasheetOf("first")),
            Event("tapped", EventType.Click).With("action", ShowDatasheetOf("never")),
            Event("greet-again", EventType.OnSceneLoad).With("action", ShowDatasheetOf("second"))))),
        ("announced", Target(
            Element("chime", ElementType.Audio, asset: "welcome-audio", flags: (AutoPlay: true, Positional: false, Loop: false))
                .With("events", new JsonArray(Event("chime-ended", EventType.MediaFinish).With("action", ShowDatasheetOf("ended")))))),
        ("animated", Target(Element("spinner", ElementType.Object3D, asset: "spinner-model"))),
        // A 10 cm box with a label just in front of its top edge, and an image beside them.
        ("tappable", Target(
            Element("box", ElementType.Object3D, asset: "box-model", scale: (0.1f, 0.1f, 0.1f)),
            Element("caption", ElementType.Label, position: (0, 0.07f, -0.07f)).With("label", Label(LabelType.Rect, "Tap the box", "#FFFFFF", "#1E3A8ACC")),
            Element("badge", ElementType.Object2D, asset: "badge-image", position: (0.3f, 0, 0), scale: (0.1f, 0.1f, 0.1f)))),
    ];

    /// <summary>A skinned, animated model of the shared glTF corpus, served when the corpus is there.</summary>
    public const string WalkerAsset = "walker-model";

    /// <summary>
    /// Relative to the corpus. The fixture copies the model only when the corpus exists but writes
    /// the "walker" target regardless, so a test that loads it has to check for the corpus first.
    /// </summary>
    public const string WalkerFile = "models/CesiumMan.glb";

    private static JsonObject Target(params JsonObject[] elements)
    {
        var target = new JsonObject { ["name"] = "Scene test target", ["type"] = 0 };
        // Without elements the key is left out instead of holding an empty array; "empty" covers
        // that case.
        if (elements.Length > 0)
            target["elements"] = new JsonArray(elements);
        return target;
    }

    /// <summary>
    /// The enum is written as its number and the colours as plain text, with no check on either.
    /// </summary>
    private static JsonObject Label(LabelType type, string text, string foreground, string background) =>
        new() { ["type"] = (int)type, ["text"] = text, ["foregroundColor"] = foreground, ["backgroundColor"] = background };

    // Written out rather than named, as the platform has no such asset.
    private static JsonObject MissingAsset(string oid, string filename, AssetType type) =>
        new() { ["oid"] = oid, ["filename"] = filename, ["type"] = (int)type };

    /// <summary>
    /// Every event starts with an EnableAll action, which stands unless With("action", ...)
    /// replaces it, as in "greeted".
    /// </summary>
    private static JsonObject Event(string oid, EventType type) =>
        new() { ["oid"] = oid, ["type"] = (int)type, ["action"] = new JsonObject { ["type"] = (int)ActionType.EnableAll } };

    /// <summary>
    /// The oid works as a marker that tells which event ran: "first", "second", "never" and "ended"
    /// match no element of their targets.
    /// </summary>
    private static JsonObject ShowDatasheetOf(string oid) =>
        new() { ["type"] = (int)ActionType.ShowDatasheet, ["targetElement"] = new JsonObject { ["oid"] = oid } };

    /// <summary>
    /// Sets the key on the record itself, replacing any earlier value, and returns that record so
    /// calls can be chained. A JSON node can have only one parent, so the value must be newly made
    /// and not already part of another record.
    /// </summary>
    private static JsonObject With(this JsonObject record, string key, JsonNode value)
    {
        record[key] = value;
        return record;
    }

    /// <summary>
    /// Only the oid and type are required; the defaults give an enabled, opaque element at the
    /// origin, without rotation and at scale 1. The name repeats the oid, which lets tests find
    /// nodes by it. A null parent is still written, as a null parentOid, while a null opacity,
    /// asset or flags leaves its keys out.
    /// </summary>
    private static JsonObject Element(string oid, ElementType type, string? parent = null, float? opacity = 1, bool enabled = true, string? asset = null,
        (float X, float Y, float Z)? position = null, (float X, float Y, float Z)? rotation = null, (float X, float Y, float Z)? scale = null,
        (bool AutoPlay, bool Positional, bool Loop)? flags = null)
    {
        var (tx, ty, tz) = position ?? (0, 0, 0);
        var (rx, ry, rz) = rotation ?? (0, 0, 0);
        // Scale falls back to 1 and not 0, which would shrink the element to nothing.
        var (sx, sy, sz) = scale ?? (1, 1, 1);
        var element = new JsonObject
        {
            ["oid"] = oid,
            ["name"] = oid,
            ["type"] = (int)type,
            ["enabled"] = enabled,
            ["parentOid"] = parent,
            ["tx"] = tx,
            ["ty"] = ty,
            ["tz"] = tz,
            ["rx"] = rx,
            ["ry"] = ry,
            ["rz"] = rz,
            ["sx"] = sx,
            ["sy"] = sy,
            ["sz"] = sz,
        };
        // The parameter defaults to 1, so the key is missing only when a caller passes null, as
        // the "absent" element does.
        if (opacity is { } value)
            element["opacity"] = value;
        if (asset is not null)
            element["asset"] = asset;
        // This positional pattern does not match null, unlike a plain var, so an element without
        // flags gets none of the three keys. With flags, all three are written, false ones
        // included.
        if (flags is var (autoPlay, positional, loop))
        {
            element["autoplay"] = autoPlay;
            element["positional"] = positional;
            element["loop"] = loop;
        }
        return element;
    }
}
