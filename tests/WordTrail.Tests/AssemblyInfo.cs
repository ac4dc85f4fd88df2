// The runtime keeps process-wide state (scene, clock, preference store), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
