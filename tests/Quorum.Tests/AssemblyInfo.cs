// Scene tests share the engine's process-wide state (the current host, the managers' class-wide
// instances), so test classes run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
