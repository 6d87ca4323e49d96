// The framework's single instances are process-wide: tests that create them must run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
