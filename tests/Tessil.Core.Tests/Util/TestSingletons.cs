/*
 * Gives the singleton tests one plain and one scene-bound singleton, with state that shows how
 * often Initialize ran and which instance a creation hook was handed.
 */
using Tessil.Core.Util;
using Tessil.Platform.Engine;

namespace Tessil.Core.Tests.Util;

public sealed class PlainCounter : SingletonBase<PlainCounter>
{
    public int Value { get; set; }
}

public sealed class TestSingleton : SingletonBehaviour<TestSingleton>
{
    public int Initialized { get; private set; }

    public override void Initialize() => Initialized++;
}

/// <summary>Reads the singleton from its own creation hook.</summary>
public sealed class SingletonReader : Behaviour
{
    public TestSingleton? Seen { get; private set; }

    protected override void OnCreate() => Seen = TestSingleton.Instance;
}
