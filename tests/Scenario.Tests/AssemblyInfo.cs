// The engine has one runtime per process; the scenarios take turns with it.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
