using Xunit;

// Whole runs share the game's class-level state (the checkpoint chain, the garage index, the
// vehicle settings), exactly as one process of the game does; two at once would trample it.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
