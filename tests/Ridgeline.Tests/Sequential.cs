// The physics library keeps scratch shapes in plain statics (chain-edge contacts), so two worlds stepping on two
// threads corrupt each other's contacts. The game runs one world on one thread; the tests run one at a time too,
// which also keeps the tests of the game's process-wide values (level, flags, singletons) apart.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
