// The message bus, the log and the progress file path are process-wide, as the game has them:
// tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
