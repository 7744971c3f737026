// The game's singletons (the game state, the level controller, the managers) are static by design, so tests that
// build scenes with them must not run at the same time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
