/*
 * Checks the subscriber list behind += and −=, whose handlers return true to be dropped after the
 * call and false to stay. The tests cover one-shot handlers, duplicates, changes made during a
 * pass, exceptions and concurrent use. Kinds runs the basic rules against both the plain and the
 * thread-safe variant.
 */
using Tessil.Core.Util;

namespace Tessil.Core.Tests.Util;

public class EventSubscriptorTests
{
    /// <summary>
    /// Holds factories rather than instances, so that every test case starts with an empty list.
    /// </summary>
    public static TheoryData<Func<EventSubscriptor<int>>> Kinds => new()
    {
        () => new EventSubscriptor<int>(),
        () => new ThreadSafeEventSubscriptor<int>(),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void OneShotHandlersAreCalledOnceAndOthersStay(Func<EventSubscriptor<int>> make)
    {
        var calls = new List<string>();
        var events = make();
        events += v => { calls.Add($"once:{v}"); return true; };
        events += v => { calls.Add($"stay:{v}"); return false; };

        events.Invoke(1);
        events.Invoke(2);

        Assert.Equal(["once:1", "stay:1", "stay:2"], calls);
        Assert.Equal(1, events.Count);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AHandlerSubscribedTwiceRunsTwiceAndMinusRemovesOne(Func<EventSubscriptor<int>> make)
    {
        var calls = 0;
        Func<int, bool> handler = _ => { calls++; return false; };
        var events = make() + handler + handler;
        events.Invoke(0);
        Assert.Equal(2, calls);

        // One of the two equal entries goes, so the next pass adds a single call: 2 + 1 = 3.
        events -= handler;
        events.Invoke(0);
        Assert.Equal(3, calls);

        // This lambda was not subscribed, and removing it must do no harm.
        events -= _ => false;
        events.Clear();
        events.Invoke(0);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void APassCallsTheSnapshotTakenWhenItStarted()
    {
        var calls = new List<string>();
        var events = new EventSubscriptor<int>();
        Func<int, bool> second = _ => { calls.Add("second"); return false; };
        Func<int, bool> added = _ => { calls.Add("added"); return false; };
        events += _ =>
        {
            calls.Add("first");
            // Both changes are made while the pass is running: the removed handler is still called
            // this time, and the added one has to wait for the next pass.
            events -= second;
            events += added;
            return false;
        };
        events += second;

        events.Invoke(0);
        Assert.Equal(["first", "second"], calls);
        calls.Clear();
        events.Invoke(0);
        Assert.Equal(["first", "added"], calls);
    }

    [Fact]
    public void AFailingHandlerEndsThePassAndReachesTheCaller()
    {
        var later = false;
        var events = new EventSubscriptor<int>();
        events += _ => throw new InvalidOperationException("boom");
        // The assignment also serves as the return value; the handler must not run, because the
        // exception before it ends the pass.
        events += _ => later = true;

        Assert.Throws<InvalidOperationException>(() => events.Invoke(0));
        Assert.False(later);
        new EventSubscriptor<int>().Invoke(0);
    }

    [Fact]
    public void TheThreadSafeVariantKeepsEveryHandlerAddedFromManyThreads()
    {
        var events = new ThreadSafeEventSubscriptor<int>();
        var total = 0;
        Parallel.For(0, 400, i =>
        {
            // Here += also assigns the captured variable from many threads, so no handler is lost
            // only if the operator hands back the same instance.
            events += v => { Interlocked.Add(ref total, v); return false; };
            if (i % 10 == 0)
                events.Invoke(0);
        });
        events.Invoke(1);
        Assert.Equal(400, total);
    }
}
