// The engine keeps one current world and the game keeps static state by design, so the tests of
// one assembly run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
