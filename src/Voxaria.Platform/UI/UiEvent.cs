namespace Voxaria.Platform.UI;

/// <summary>
/// A list of callbacks a widget raises (a click, a new value). A listener that throws is logged
/// and the others still run, so one faulty handler cannot silence a button.
/// </summary>
public class UiEvent
{
    private readonly List<Action> m_Listeners = new();

    public int ListenerCount => m_Listeners.Count;

    public void AddListener(Action listener) => m_Listeners.Add(listener);
    public void RemoveListener(Action listener) => m_Listeners.Remove(listener);
    public void RemoveAllListeners() => m_Listeners.Clear();

    public void Invoke()
    {
        if (m_Listeners.Count == 0) return;
        foreach (var listener in m_Listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Log.Error($"Exception in interface event listener: {e}");
            }
        }
    }
}

/// <summary>A <see cref="UiEvent"/> that passes a value (the new text, the new slider value…).</summary>
public class UiEvent<T>
{
    private readonly List<Action<T>> m_Listeners = new();

    public int ListenerCount => m_Listeners.Count;

    public void AddListener(Action<T> listener) => m_Listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => m_Listeners.Remove(listener);
    public void RemoveAllListeners() => m_Listeners.Clear();

    public void Invoke(T value)
    {
        if (m_Listeners.Count == 0) return;
        foreach (var listener in m_Listeners.ToArray())
        {
            try
            {
                listener(value);
            }
            catch (Exception e)
            {
                Log.Error($"Exception in interface event listener: {e}");
            }
        }
    }
}
