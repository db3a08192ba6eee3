// Runtimes are independent, but the current-runtime accessor is process-wide: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
