// The engine's facades (Time, Input, SceneManager) and the game's shared state are process-wide,
// so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
