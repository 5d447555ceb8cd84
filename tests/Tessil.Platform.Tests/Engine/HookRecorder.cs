/*
 * Gives the engine tests one ordered list to assert on. Hooks are written as the loop calls them,
 * and Record adds entries from a frame task on either side of a wait.
 */
using System.Collections;
using Tessil.Platform.Engine;

namespace Tessil.Platform.Tests.Engine;

/// <summary>A behaviour that writes "name:hook" for every hook it receives into a shared list.</summary>
public class HookRecorder : Behaviour
{
    public static List<string> Journal { get; } = [];

    /// <summary>
    /// Read as each hook runs: a label set after adding to an active node misses the created and
    /// enabled entries, which then say "r".
    /// </summary>
    public string Label = "r";

    public Action<HookRecorder>? OnCreated;

    protected override void OnCreate()
    {
        Journal.Add($"{Label}:created");
        OnCreated?.Invoke(this);
    }

    protected override void OnEnable() => Journal.Add($"{Label}:enabled");

    protected override void OnStart() => Journal.Add($"{Label}:started");

    protected override void OnUpdate() => Journal.Add($"{Label}:update");

    protected override void OnLateUpdate() => Journal.Add($"{Label}:late");

    protected override void OnDisable() => Journal.Add($"{Label}:disabled");

    protected override void OnDestroy() => Journal.Add($"{Label}:destroyed");

    public IEnumerator Record(string what, object? wait)
    {
        Journal.Add($"{Label}:{what}:step1");
        yield return wait;
        Journal.Add($"{Label}:{what}:step2");
    }
}
