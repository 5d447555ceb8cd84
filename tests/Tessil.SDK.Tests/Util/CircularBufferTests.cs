/*
 * Checks that indexes into a fixed-size ring follow age, while enumeration follows storage.
 */
using Tessil.SDK.Util;

namespace Tessil.SDK.Tests.Util;

public sealed class CircularBufferTests
{
    [Fact]
    public void IndexZeroIsTheOldestAndMinusOneTheNewestBeforeAndAfterWrapping()
    {
        var ring = new CircularBuffer<string>(3);
        ring.Add("a");
        ring.Add("b");
        Assert.Equal(("a", "b", 2), (ring[0], ring[-1], ring.Count));

        ring.Add("c");
        ring.Add("d");

        // The fourth add overwrites "a": "b" is now oldest and "d" newest, and Count stays at the
        // capacity of 3.
        Assert.Equal(("b", "d", "c", 3), (ring[0], ring[-1], ring[1], ring.Count));
        // Storage order: the newest took the oldest's slot.
        Assert.Equal(["d", "b", "c"], ring);

        // After clearing, even index 0 is out of range until something is added.
        ring.Clear();
        Assert.Throws<IndexOutOfRangeException>(() => ring[0]);
        ring.Add("e");
        Assert.Equal(("e", "e"), (ring[0], ring[-1]));
    }
}
