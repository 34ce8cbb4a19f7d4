// Engine state (paths, settings, the log, the random stream) is global: tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
