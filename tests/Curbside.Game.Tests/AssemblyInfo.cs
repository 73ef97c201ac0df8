// Game components keep class-wide state (run flags, `instance` fields, shared counters) exactly as the game
// needs it; tests touching it must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
