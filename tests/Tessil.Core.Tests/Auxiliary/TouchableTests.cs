/*
 * Checks that a click listener wired to one node is carried over when the node is instantiated:
 * touching the copy switches the copy off and leaves the first node active.
 */
using Tessil.Core.Aux;
using Tessil.Platform.Engine;

namespace Tessil.Core.Tests.Aux;

public sealed class TouchableTests : LoopTest
{
    [Fact]
    public void ATouchRunsTheWiredCallsAndACopyRunsThemOnItsOwnNode()
    {
        var lamp = new SceneNode("lamp");
        var touchable = lamp.AddBehaviour<Touchable>();
        touchable.OnClick.AddListener(lamp, static node => node.SetActive(!node.ActiveSelf));
        var copy = lamp.Instantiate();

        copy.GetBehaviour<Touchable>()!.Touch();

        Assert.False(copy.ActiveSelf);
        Assert.True(lamp.ActiveSelf);
    }
}
