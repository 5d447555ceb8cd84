/*
 * Sends JSON actions through TessilActionHandler to an audio element with the oid chime and
 * watches its player and the texts gathered in Shown. The steps of the test build on each other:
 * every action starts from the state the previous one left, and the last Play must run on to the
 * end of the clip for the finish event to be seen.
 */
using Tessil.Core.Interaction;
using Tessil.Core.Media;
using Tessil.Core.Model;
using Tessil.Core.Tests.Scene;
using Tessil.Core.Util;
using Tessil.Platform.Engine;

namespace Tessil.Core.Tests.Interaction;

/// <summary>Play, pause and play-pause actions on an audio element the scene loader built, and the event at its end.</summary>
public sealed class MediaActionTests(SceneProjectFixture server) : DeployedEventTest(server)
{
    [Fact]
    public void TheActionsReachThePlayerOfTheKindTheyNameAndItsEndRunsTheMediaFinishEvents()
    {
        var clone = Deploy("announced");
        var player = clone.GetBehaviourInChildren<TessilAudioContainer>()!;
        Assert.True(Loop.RunUntil(() => player.IsPlaying, TimeSpan.FromSeconds(10)), "The sound did not start.");

        Do(clone, ActionType.Pause, ElementType.Audio);
        Assert.False(player.IsPlaying);
        // An action naming another kind of element finds no player of that kind.
        Do(clone, ActionType.Play, ElementType.Video);
        Do(clone, ActionType.PlayPause, ElementType.Label);
        // A second of frames gives a wrongly delivered play time to show itself.
        Loop.RunFor(1f, 1 / 60f);
        Assert.False(player.IsPlaying);
        Do(clone, ActionType.PlayPause, ElementType.Audio);
        Assert.True(player.IsPlaying);
        Do(clone, ActionType.PlayPause, ElementType.Audio);
        Assert.False(player.IsPlaying);
        Do(clone, ActionType.Play, ElementType.Audio);
        // Still empty after two pauses, so the entry awaited next comes from the clip's end.
        Assert.Empty(Shown);

        Assert.True(Loop.RunUntil(() => Shown.Count > 0, TimeSpan.FromSeconds(20)), "The sound did not end.");
        Assert.Equal(["ended"], Shown);
        Assert.False(player.IsPlaying);
    }

    /// <summary>
    /// The enums go into the JSON as their numbers.
    /// </summary>
    private static void Do(SceneNode clone, ActionType type, ElementType elementType) =>
        TessilActionHandler.Instance.Do(
            JsonMapper.FromJson<Core.Model.Action>($$"""{ "type": {{(int)type}}, "targetElement": { "oid": "chime", "type": {{(int)elementType}} } }""")!,
            clone,
            null);
}
