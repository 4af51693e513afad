// Each test starts a window of its own; one at a time keeps the software renderer from being starved.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
