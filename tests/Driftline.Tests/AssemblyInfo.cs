// Runs of the game share its class-wide fields, so these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
