// One engine and at most one window run at a time, so tests run one after another.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
