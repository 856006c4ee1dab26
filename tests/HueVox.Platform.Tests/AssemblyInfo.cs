// The engine keeps process-wide state (scenes, clock, registries); cases run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
