// Game components share class-wide state (run flags, the level's statics, the ad manager's instance), so
// test classes must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
