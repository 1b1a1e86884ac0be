// The engine's resource registry and the catalogue are process-wide, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
