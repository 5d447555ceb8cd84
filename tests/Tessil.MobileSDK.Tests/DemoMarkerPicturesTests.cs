/*
 * Compares image files byte for byte between the living room's picture list and the demo project's
 * marker targets. A target names an asset folder, whose asset.json names the image file, so the
 * test follows that chain for each target of type 1.
 */
using System.Text.Json.Nodes;

namespace Tessil.MobileSDK.Tests;

/// <summary>The demo's marker targets can be found in the living room only if the room shows their very pictures.</summary>
public sealed class DemoMarkerPicturesTests
{
    [Fact]
    public void EveryMarkerImageOfTheDemoHangsOnALivingRoomWall()
    {
        var environments = Path.Combine(RepositoryRoot.Path, "data", "environments");
        var room = JsonNode.Parse(File.ReadAllText(Path.Combine(environments, "living-room.json")))!;
        var onWalls = room["pictures"]!.AsArray().Select(p => File.ReadAllBytes(Path.Combine(environments, p!["image"]!.GetValue<string>()))).ToList();
        var demo = Path.Combine(RepositoryRoot.Samples, "demo-project");
        var markers = Directory.GetFiles(Path.Combine(demo, "targets"), "*.json")
            .Select(file => JsonNode.Parse(File.ReadAllText(file))!)
            .Where(target => target["type"]!.GetValue<int>() == 1)
            .ToList();

        // Assert.All passes on an empty list, so the count guards against a wrong path or filter
        // that finds no markers. Adding a marker target to the demo means changing this number.
        Assert.Equal(2, markers.Count);
        Assert.All(markers, target =>
        {
            var asset = Path.Combine(demo, "assets", target["marker"]!["asset"]!.GetValue<string>());
            var file = JsonNode.Parse(File.ReadAllText(Path.Combine(asset, "asset.json")))!["filename"]!.GetValue<string>();
            var image = File.ReadAllBytes(Path.Combine(asset, file));
            // The bytes must be equal, so the same picture saved again in another format or
            // quality counts as missing.
            Assert.True(onWalls.Any(picture => picture.AsSpan().SequenceEqual(image)), $"{target["oid"]}'s marker image hangs nowhere in the living room");
        });
    }
}
