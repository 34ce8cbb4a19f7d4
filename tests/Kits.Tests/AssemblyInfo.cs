// The engine runtime, the log and the pool registry are process-wide: tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
