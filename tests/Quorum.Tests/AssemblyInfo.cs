// The engine keeps its state per host, but the game's managers (their class-wide instances) and
// the service layer's configuration are still shared by the whole process, so test classes run
// one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
