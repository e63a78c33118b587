// The game-wide state and the registered instances are static, as the game's rules have them,
// so tests that build scenes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
