// Classes within this project run one after another: a few engine tests still reach services through the
// process-wide fallback scope. The engine's tests and the game's tests are separate test processes, which run
// side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
