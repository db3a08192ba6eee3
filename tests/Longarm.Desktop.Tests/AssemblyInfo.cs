// The desktop program and the virtual screen are shared resources: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
