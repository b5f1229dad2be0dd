// The kernel keeps process-wide state (one running game), so every test that runs game code in
// this process shares the assembly's one collection and runs one at a time. Only the runs of the
// built game in processes of their own (each with its own Xvfb and data folder) go in a named
// collection of their own, which runs beside that one.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly, MaxParallelThreads = 2)]

namespace Voxaria.Desktop.Tests;

/// <summary>The collection of tests that only drive the built game in other processes.</summary>
public static class OutOfProcess
{
    public const string Collection = "Game runs in their own processes";
}
