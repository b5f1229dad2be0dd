namespace Voxaria.Platform;

/// <summary>How long a piece of process-wide state lives.</summary>
public enum StateScope
{
    /// <summary>Belongs to one open world (or the menu's view of one): put back whenever a scene is switched.</summary>
    Scene = 0,

    /// <summary>Lives for the whole run (options, the chosen world, currencies, services): put back only for a fresh run.</summary>
    Run = 1,
}

/// <summary>
/// The one list of process-wide state. Every class that keeps mutable statics registers, from its
/// static constructor, how they go back to their start values. A class whose statics were never
/// touched has not registered, and has nothing to put back either. Nobody else keeps a list.
/// </summary>
public static class ProcessState
{
    private static readonly List<(StateScope scope, Action reset)> s_Owners = new();
    private static readonly object s_Lock = new();

    /// <summary>Registers an owner's reset; registering the same reset twice keeps one entry.</summary>
    public static void Register(StateScope scope, Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (s_Lock)
        {
            foreach (var (_, r) in s_Owners)
                if (r.Equals(reset)) return;
            s_Owners.Add((scope, reset));
        }
    }

    /// <summary>Puts back the state of the scene scope (a scene switch: world start, the way back to the menu).</summary>
    public static void ResetScene() => ResetWhere(static s => s == StateScope.Scene);

    /// <summary>Puts back every registered piece of state (a fresh run: tests, a new host).</summary>
    public static void ResetAll() => ResetWhere(static _ => true);

    /// <summary>The types that have registered a reset, with its scope (a type may hold one of each).</summary>
    public static IReadOnlyList<(Type owner, StateScope scope)> Owners()
    {
        lock (s_Lock) return s_Owners.Select(static o => (OwnerOf(o.reset), o.scope)).ToArray();
    }

    // A lambda's method sits on a compiler-made nested class: the owner is the class that wrote it.
    private static Type OwnerOf(Action reset)
    {
        var type = reset.Method.DeclaringType!;
        while (type.DeclaringType is { } outer && type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false))
            type = outer;
        return type;
    }

    /// <summary>How many owners have registered (diagnostics).</summary>
    public static int OwnerCount
    {
        get { lock (s_Lock) return s_Owners.Count; }
    }

    private static void ResetWhere(Func<StateScope, bool> pick)
    {
        // A reset may touch a class for the first time, which then registers: walk by index so it is reset too.
        for (int i = 0; ; i++)
        {
            (StateScope scope, Action reset) owner;
            lock (s_Lock)
            {
                if (i >= s_Owners.Count) break;
                owner = s_Owners[i];
            }
            if (pick(owner.scope)) owner.reset();
        }
    }
}
