// One engine runs at a time per process (Engine.Current), so test classes run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
