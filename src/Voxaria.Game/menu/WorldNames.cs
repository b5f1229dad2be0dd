using System.Globalization;

namespace Voxaria;

/// <summary>The rules a typed world name must follow before it becomes a folder in the worlds folder.</summary>
public static class WorldNames
{
    /// <summary>True for a missing or empty name and for one of spaces only (other white space counts as text).</summary>
    public static bool IsEmptyString(string? s)
    {
        if (string.IsNullOrEmpty(s)) return true;
        foreach (char c in s)
            if (c != ' ') return false;
        return true;
    }

    /// <summary>
    /// A name that can start a world: not blank and, once made (<see cref="Made"/>), one plain folder
    /// name every common file system accepts. Anything else counts as blank.
    /// </summary>
    public static bool IsUsable(string? name) => Problem(name) is null;

    /// <summary>Why the typed name cannot start a world (shown beside the Create button), or null.</summary>
    public static string? Problem(string? name)
        => IsEmptyString(name) ? "Type a name for the world." : Engine.WorldNameProblem(Made(name!));

    /// <summary>The folder name a typed name becomes: no spaces or dots at the end, which some file systems drop.</summary>
    public static string Made(string name) => name.TrimEnd(' ', '.');

    /// <summary>
    /// Makes <paramref name="name"/> differ from every name in <paramref name="taken"/> (exact
    /// comparison) by counting up a "(n)" at its end: Home → Home(1), Home(1) → Home(2). A
    /// number without parentheses belongs to the name: 2024 → 2024(1).
    /// </summary>
    public static string Correct(string name, IReadOnlyCollection<string> taken)
    {
        var set = new HashSet<string>(taken, StringComparer.Ordinal);
        return Correct(name, set.Contains);
    }

    /// <inheritdoc cref="Correct(string, IReadOnlyCollection{string})"/>
    public static string Correct(string name, Func<string, bool> isTaken)
    {
        while (isTaken(name))
        {
            long n = 0;
            string stem = name;
            int open = name.LastIndexOf('(');
            if (open >= 0)
            {
                int close = name.IndexOf(')', open + 1);
                string inner = close >= 0 ? name[(open + 1)..close] : name[(open + 1)..];
                if (long.TryParse(inner, NumberStyles.None, CultureInfo.InvariantCulture, out long parsed) && parsed < long.MaxValue)
                {
                    n = parsed;
                    stem = name[..open];
                }
            }
            name = stem + "(" + (n + 1).ToString(CultureInfo.InvariantCulture) + ")";
        }
        return name;
    }
}
