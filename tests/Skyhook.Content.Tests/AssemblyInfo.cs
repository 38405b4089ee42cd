// One engine runs at a time and the game keeps static state, so tests run one after another.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
