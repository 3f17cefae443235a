// The game's class-wide fields are one copy per process, so the game's tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
