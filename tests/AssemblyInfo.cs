// Test classes run in parallel, except those in the "Process-wide state" collection (ProcessWideState): they run one
// after another once the parallel ones have finished. TestIsolationTests keeps the other classes off that state.
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
