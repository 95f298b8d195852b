// Each headless game is a world of its own, and the game's Instance singletons resolve through
// the world the thread runs (World.Current), so test classes run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
