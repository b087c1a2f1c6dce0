// Templates are built on the engine's one runtime per process; tests take turns with it.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
