namespace Voxaria.Platform.UI;

/// <summary>Delivers pointer events: finds the handling object up the hierarchy and calls every handler on it.</summary>
public static class UiEvents
{
    /// <summary>The object itself or its nearest ancestor with an active, enabled <typeparamref name="T"/> handler.</summary>
    public static GameObject? GetHandler<T>(GameObject? start) where T : class
    {
        for (Transform? t = start?.transform; t is not null; t = t.parent)
            if (HasHandler<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    public static bool HasHandler<T>(GameObject go) where T : class
    {
        if (!go.activeInHierarchy) return false;
        foreach (var c in go.Components)
            if (c is T && c.isActiveAndEnabled) return true;
        return false;
    }

    /// <summary>Calls <paramref name="call"/> on each enabled <typeparamref name="T"/> of the object; a throwing handler is logged.</summary>
    public static bool Execute<T>(GameObject? target, Action<T> call) where T : class
    {
        if (target is null || !target) return false;
        bool any = false;
        foreach (var c in target.Components.ToArray())
        {
            if (c is not T handler || !c.isActiveAndEnabled) continue;
            any = true;
            try
            {
                call(handler);
            }
            catch (Exception e)
            {
                Log.Error($"Exception in {c.GetType().Name} handling {typeof(T).Name} on '{c.name}': {e}");
            }
        }
        return any;
    }

    /// <summary>Sends to the nearest handler up from <paramref name="start"/>; returns the object that handled it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? start, Action<T> call) where T : class
    {
        var target = GetHandler<T>(start);
        if (target is not null) Execute(target, call);
        return target;
    }
}
