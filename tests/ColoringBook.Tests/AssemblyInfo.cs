// The game's registry and global state are static by design, so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
