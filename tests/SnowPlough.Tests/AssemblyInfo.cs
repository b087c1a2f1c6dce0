// The engine has one runtime per process; tests that play scenes take turns with it.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
