/*
 * Runs the benchmark suites named on the command line, or all of them, and prints each measurement
 * as one line through Figures; a generator command is checked first and bypasses the suites.
 */
using System.Reflection;

namespace Voxaria.Bench;

/// <summary>A named group of measurements; each prints "figure name value unit" lines.</summary>
public interface IBenchSuite
{
    string Name { get; }
    void Run(Figures figures);
}

public sealed class Figures
{
    /// <summary>
    /// RenderBench splits such lines at the first three spaces, so a name must not contain one, and
    /// parses the value with the same invariant culture. 0.0004 prints as 0.
    /// </summary>
    public void Add(string name, double value, string unit)
        => Console.WriteLine(FormattableString.Invariant($"figure {name} {value:0.###} {unit}"));
}

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == SeasonGeneratorCommand.Name) return SeasonGeneratorCommand.Run(args[1..]);
        // Suites are found by reflection, so a new concrete class needs only the interface and a
        // public parameterless constructor.
        var suites = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchSuite).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBenchSuite)Activator.CreateInstance(t)!)
            .OrderBy(s => s.Name)
            .ToList();
        if (args.Length == 0)
        {
            Console.WriteLine("usage: Voxaria.Bench <suite>... | all | " + SeasonGeneratorCommand.Name + " [seed] [path]");
            Console.WriteLine("suites: " + string.Join(", ", suites.Select(s => s.Name)));
            return 2;
        }
        var wanted = args.Contains("all") ? suites : suites.Where(s => args.Contains(s.Name)).ToList();
        var unknown = args.Where(a => a != "all" && suites.All(s => s.Name != a)).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine("unknown suite: " + string.Join(", ", unknown));
            return 2;
        }
        var figures = new Figures();
        foreach (var s in wanted) s.Run(figures);
        return 0;
    }
}
