// The framework's and the game's single instances are process-wide: tests that create them run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
