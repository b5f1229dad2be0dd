// The kernel keeps process-wide state (one running game), so every test that runs game code in
// this process shares the assembly's one collection and runs one at a time. Each class that only
// drives the built game in processes of its own (each with its own Xvfb and data folder) names a
// collection of its own, so those classes all start together beside that one ("aggressive" in
// xunit.runner.json starts every collection at once instead of a core's worth at a time).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly, MaxParallelThreads = 40)]
