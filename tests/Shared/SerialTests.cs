// The frame loop, the scene and the singletons are process-wide, as on a phone, so tests of one
// assembly run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
