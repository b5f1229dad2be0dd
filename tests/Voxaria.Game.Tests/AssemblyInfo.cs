// The kernel keeps process-wide state (one running game), so tests in this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
