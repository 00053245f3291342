// One engine runs at a time per process and the game's singletons are static slots.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
