namespace Voxaria.Platform.UI;

/// <summary>Keeps at most one of its toggles on (radio buttons).</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> m_Toggles = new();

    /// <summary>When false, clicking the toggle that is on leaves it on.</summary>
    public bool allowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> toggles => m_Toggles;

    public bool AnyTogglesOn() => m_Toggles.Any(t => t.isOn);

    public void SetAllTogglesOff()
    {
        foreach (var t in m_Toggles.ToArray()) t.isOn = false;
    }

    internal void Register(Toggle t)
    {
        if (!m_Toggles.Contains(t)) m_Toggles.Add(t);
    }

    internal void Unregister(Toggle t) => m_Toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        foreach (var t in m_Toggles.ToArray())
            if (t != on && t.isOn) t.isOn = false;
    }
}
