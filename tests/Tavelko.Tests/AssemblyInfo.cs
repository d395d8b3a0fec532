// The engine keeps one world per process: tests share it and must run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
