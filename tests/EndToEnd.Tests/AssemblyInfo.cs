// Each class of sessions runs the game in processes of its own, on a display of its own, so the
// classes run side by side; the little they read from an in-process game takes
// GameHarness.OneAtATime.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
