using System.Text.Json.Nodes;
using Tessil.Core.Model;

namespace Tessil.Core.Tests.Scene;

/// <summary>The targets the scene project serves, in the platform's folder format (assets named by oid).</summary>
internal static class SceneTargets
{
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
            Element("absent", ElementType.Object3D, opacity: null),
            Element("opaque", ElementType.Object3D))),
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
    ];

    private static JsonObject Target(params JsonObject[] elements)
    {
        var target = new JsonObject { ["name"] = "Scene test target", ["type"] = 0 };
        if (elements.Length > 0)
            target["elements"] = new JsonArray(elements);
        return target;
    }

    private static JsonObject Event(string oid, EventType type) =>
        new() { ["oid"] = oid, ["type"] = (int)type, ["action"] = new JsonObject { ["type"] = (int)ActionType.EnableAll } };

    private static JsonObject With(this JsonObject record, string key, JsonNode value)
    {
        record[key] = value;
        return record;
    }

    private static JsonObject Element(string oid, ElementType type, string? parent = null, float? opacity = 1, bool enabled = true, string? asset = null,
        (float X, float Y, float Z)? position = null, (float X, float Y, float Z)? rotation = null, (float X, float Y, float Z)? scale = null,
        (bool AutoPlay, bool Positional, bool Loop)? flags = null)
    {
        var (tx, ty, tz) = position ?? (0, 0, 0);
        var (rx, ry, rz) = rotation ?? (0, 0, 0);
        var (sx, sy, sz) = scale ?? (1, 1, 1);
        var element = new JsonObject
        {
            ["oid"] = oid, ["name"] = oid, ["type"] = (int)type, ["enabled"] = enabled, ["parentOid"] = parent,
            ["tx"] = tx, ["ty"] = ty, ["tz"] = tz, ["rx"] = rx, ["ry"] = ry, ["rz"] = rz, ["sx"] = sx, ["sy"] = sy, ["sz"] = sz,
        };
        if (opacity is { } value)
            element["opacity"] = value;
        if (asset is not null)
            element["asset"] = asset;
        if (flags is var (autoPlay, positional, loop))
        {
            element["autoplay"] = autoPlay;
            element["positional"] = positional;
            element["loop"] = loop;
        }
        return element;
    }
}
