/*
 * Schedules calls to component methods looked up by name. Add resolves the method and queues an
 * entry with its due time, Run calls what has come due, and Cancel only marks entries, which Run
 * later removes. Method lookups are cached across all schedulers, while the entries belong to each
 * instance.
 */
using System.Reflection;

namespace Voxaria.Platform;

/// <summary>Delayed and repeating calls of a component's parameterless methods by name.</summary>
internal sealed class InvokeScheduler
{
    private sealed class Entry
    {
        public required Component Owner;
        public required string Name;
        public required MethodInfo Method;
        public double Due;
        /// <summary>
        /// Zero or less means the call happens once.
        /// </summary>
        public float Repeat;
        public bool Cancelled;
    }

    /// <summary>
    /// Failed lookups are cached too, as null.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> s_Methods = new();
    private readonly List<Entry> m_Entries = new();
    private readonly List<Entry> m_Due = new();

    public void Add(Component owner, string name, float delay, float repeat)
    {
        MethodInfo? m = Find(owner.GetType(), name);
        if (m is null)
        {
            Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{name} couldn't be called.");
            return;
        }
        // A negative delay counts as zero: at time 10, a delay of -2 is due at 10.
        m_Entries.Add(new Entry { Owner = owner, Name = name, Method = m, Due = Time.timeAsDouble + Math.Max(0f, delay), Repeat = repeat });
    }

    public void Cancel(Component owner, string? name)
    {
        foreach (var e in m_Entries)
            if (e.Owner == owner && (name is null || e.Name == name)) e.Cancelled = true;
    }

    public bool IsInvoking(Component owner, string? name)
        => m_Entries.Any(e => !e.Cancelled && e.Owner == owner && (name is null || e.Name == name));

    public void Clear() => m_Entries.Clear();

    public void Run()
    {
        m_Due.Clear();
        // Due entries are copied out first, because an invoked method may add entries and change
        // m_Entries during the calls.
        foreach (var e in m_Entries)
            if (!e.Cancelled && Time.timeAsDouble >= e.Due - Time.DueSlack) m_Due.Add(e);
        foreach (var e in m_Due)
        {
            // An earlier call in this same pass may have cancelled it.
            if (e.Cancelled) continue;
            if (e.Owner.IsDestroyed) { e.Cancelled = true; continue; }
            // Rescheduling from the old due time avoids drift, with one call per pass: due 2.0,
            // repeat 0.5, run at 3.2 gives 2.5, which is due again next pass.
            if (e.Repeat > 0f) e.Due += e.Repeat;
            else e.Cancelled = true;
            // An inactive owner still uses up its turn, so a one-shot call is dropped rather than
            // postponed.
            if (!e.Owner.gameObject.activeInHierarchy) continue;
            try
            {
                e.Method.Invoke(e.Owner, null);
            }
            catch (TargetInvocationException ex)
            {
                Log.Error($"Exception in {e.Owner.GetType().Name}.{e.Name}: {ex.InnerException}");
            }
        }
        m_Entries.RemoveAll(e => e.Cancelled || e.Owner.IsDestroyed);
    }

    private static MethodInfo? Find(Type t, string name)
    {
        lock (s_Methods)
        {
            if (s_Methods.TryGetValue((t, name), out var cached)) return cached;
            MethodInfo? found = null;
            // Searching each type's own methods from derived to base also finds private methods of
            // base classes, which a single lookup on the derived type would miss.
            for (Type? k = t; k is not null && found is null; k = k.BaseType)
                found = k.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                    Type.EmptyTypes);
            s_Methods[(t, name)] = found;
            return found;
        }
    }
}
