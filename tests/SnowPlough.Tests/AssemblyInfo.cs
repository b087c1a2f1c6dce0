// The engine has one runtime per process (and static SDK state); tests take turns with it.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
