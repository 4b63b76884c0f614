// The game's managers publish one static Instance each, as the game expects; tests that start
// scenes therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
