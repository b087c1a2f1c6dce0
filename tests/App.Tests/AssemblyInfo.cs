// The App runs the process's one engine; tests take turns with it.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
