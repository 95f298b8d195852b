// The game's controllers are singletons reached through static Instance properties, as the
// game's components expect; two headless games at once would share them, so tests run one by one.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
