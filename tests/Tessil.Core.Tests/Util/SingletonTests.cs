/*
 * Checks the rules of the two singleton bases: one instance per type, created on first use through
 * Instance. For the scene-bound kind the tests also cover duplicates, quitting and replacement
 * after destruction. They add behaviours by hand or ask Instance, then compare references and look
 * at which nodes still exist.
 */
using Tessil.Platform.Engine;

namespace Tessil.Core.Tests.Util;

public sealed class SingletonTests : LoopTest
{
    [Fact]
    public void APlainSingletonHasOneInstanceAndRefusesEveryOtherConstruction()
    {
        PlainCounter.Instance.Value++;
        Assert.Same(PlainCounter.Instance, PlainCounter.Instance);
        // The constructor is public, so this compiles; the refusal comes at run time.
        var error = Assert.Throws<InvalidOperationException>(() => new PlainCounter());
        Assert.Equal("Constructing a PlainCounter manually is not allowed, use the Instance property.", error.Message);
    }

    [Fact]
    public void InstanceCreatesANodeNamedAfterTheTypeAndInitializesItOnce()
    {
        // NullableInstance reports without creating, so it has to be read before Instance is first
        // used.
        Assert.Null(TestSingleton.NullableInstance);
        var instance = TestSingleton.Instance;
        Assert.Same(instance, TestSingleton.Instance);
        Assert.Equal("Tessil.Core.Tests.Util.TestSingleton", instance.Node.Name);
        Assert.Equal(1, instance.Initialized);
        Assert.Same(instance, TestSingleton.NullableInstance);
    }

    [Fact]
    public void TheSecondCreatedDestroysItsOwnNode()
    {
        var first = new SceneNode("first").AddBehaviour<TestSingleton>();
        var secondNode = new SceneNode("second");
        secondNode.AddBehaviour<TestSingleton>();
        Loop.Step(0.1f);

        Assert.Same(first, TestSingleton.Instance);
        Assert.False(SceneObject.Exists(secondNode));
        // Initialize ran once when Instance made the object itself, but it does not run for one
        // added by hand, even after Instance has returned it.
        Assert.Equal(0, first.Initialized);
    }

    [Fact]
    public void AskedBeforeEitherWasCreatedItKeepsTheFirstFoundAndDestroysTheOtherBehaviours()
    {
        var parent = new SceneNode("parent");
        // An inactive parent holds back the creation hooks until all three behaviours are
        // attached. The reader is the first child, so on activation it asks for Instance before
        // either singleton has registered itself.
        parent.SetActive(false);
        var reader = new SceneNode("reader", parent).AddBehaviour<SingletonReader>();
        var first = new SceneNode("a", parent).AddBehaviour<TestSingleton>();
        var otherNode = new SceneNode("b", parent);
        var other = otherNode.AddBehaviour<TestSingleton>();

        parent.SetActive(true);
        Loop.Step(0.1f);

        Assert.Same(first, reader.Seen);
        Assert.Same(first, TestSingleton.Instance);
        Assert.False(SceneObject.Exists(other));
        // Here the surplus behaviour goes but its node stays, unlike a late second singleton,
        // which takes its whole node with it.
        Assert.True(SceneObject.Exists(otherNode));
        Assert.DoesNotContain(Loop.Scene.Roots, r => r.Name == typeof(TestSingleton).FullName);
    }

    [Fact]
    public void NothingIsCreatedOnceTheAppIsQuitting()
    {
        _ = TestSingleton.Instance;
        Loop.Quit();
        Assert.Null(TestSingleton.Instance);
        Assert.Null(TestSingleton.NullableInstance);
        Assert.Empty(Loop.Scene.Roots);

        // After the app has quit its loop is gone; late callers still get none.
        Loop.Dispose();
        Assert.Null(TestSingleton.Instance);
    }

    [Fact]
    public void ADestroyedSingletonIsReplacedByAFreshOne()
    {
        var old = TestSingleton.Instance;
        Loop.Scene.Change();
        Loop.Step(0.1f);
        // The old object can still be referenced from C# after its node is gone, so the test
        // compares references to prove that a new one was made.
        Assert.NotSame(old, TestSingleton.Instance);
    }
}
