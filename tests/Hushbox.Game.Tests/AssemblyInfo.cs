// Game code shares class-level state, so the game's tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
