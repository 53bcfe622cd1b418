// The game keeps its controllers in static fields, so tests that run the game share one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
