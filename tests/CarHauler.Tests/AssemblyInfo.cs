// The game's shared state is static, as the game's rules describe it, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
