// The engine's facades (Time, SceneManager, GameRandom, Log) read process-wide state: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
