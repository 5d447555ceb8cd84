using BenchmarkDotNet.Attributes;
using Tessil.Core.Model;
using Tessil.Core.Scene;
using Tessil.Core.Service;
using Tessil.Platform.Engine;

namespace Tessil.Benchmarks;

/// <summary>
/// Handing the scene loader the record of the generated 50-element target, with every asset file in
/// the cache: once its template is built (a copy is deployed, inside the call) against after the
/// templates were cleared (the target is built from the cache, over frames stepped as fast as they
/// go, then deployed). The record is fetched once, beforehand, so neither measures the platform.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 30, invocationCount: 1)]
[MemoryDiagnoser]
public class SceneDeployBenchmarks
{
    private SceneBenchProject _project = null!;
    private BenchEnvironment _environment = null!;
    private TessilSceneLoader _sceneLoader = null!;
    private DeployCounter _deployed = null!;
    private Target _target = null!;

    [GlobalSetup]
    public void Setup()
    {
        _project = new SceneBenchProject();
        _environment = BenchEnvironment.Start(_project.ContentDirectory, SceneBenchProject.Oid);
        _sceneLoader = new TessilSceneLoader();
        _deployed = new DeployCounter();
        _sceneLoader.SetDelegate(_deployed);
        // The first load fetches the record, fills the asset cache and builds the template.
        _sceneLoader.LoadTargetInScene(SceneBenchProject.TargetOid);
        StepUntilDeployed(0);
        _target = _deployed.LastTarget!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _environment.Dispose();
        _project.Dispose();
    }

    [IterationSetup(Target = nameof(BuildAndDeploy))]
    public void ClearTemplates() => TessilSceneLoader.ClearTargets(clearTemplates: true);

    [IterationCleanup]
    public void ClearCopies() => TessilSceneLoader.ClearTargets(clearTemplates: false);

    [Benchmark(Description = "deploy a copy of the built target")]
    public SceneNode Deploy() => LoadAndDeploy();

    [Benchmark(Baseline = true, Description = "build the target from the cache, deploy it")]
    public SceneNode BuildAndDeploy() => LoadAndDeploy();

    private SceneNode LoadAndDeploy()
    {
        var before = _deployed.Count;
        _sceneLoader.LoadTargetInScene(_target);
        return StepUntilDeployed(before);
    }

    private SceneNode StepUntilDeployed(int before)
    {
        while (_deployed.Count == before)
            _environment.Loop.Step(1 / 60f);
        return _deployed.Last!;
    }

    private sealed class DeployCounter : ITessilSceneLoaderDelegate
    {
        public int Count { get; private set; }

        public SceneNode? Last { get; private set; }

        public Target? LastTarget { get; private set; }

        public void OnTargetSceneEvent(Target target, SceneNode targetNode, SceneLoaderEvent ev)
        {
            if (ev != SceneLoaderEvent.SceneLoaded)
                return;
            Count++;
            Last = targetNode;
            LastTarget = target;
        }

        public void OnLoadError(RestError error) => throw new InvalidOperationException($"The benchmark target did not load: {error}");
    }
}
