// The traffic publishes one static Instance, as the game expects; tests that start scenes therefore
// run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
