// The session, the save record, paths, settings and the log are process-wide: tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
