// The game's controllers are single instances held process-wide: tests that create them run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
