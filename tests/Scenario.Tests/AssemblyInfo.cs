// The engine has one runtime per process and the SDK keeps static state; scenarios take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
