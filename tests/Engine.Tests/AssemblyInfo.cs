// The engine has one runtime per process; tests take turns with it.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
