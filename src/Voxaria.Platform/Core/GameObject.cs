/*
 * Keeps one scene object's components and its own active flag, and answers component lookups on
 * the object, down its children or up its parents by walking the transform links. Construction
 * registers the object with Runtime as a root before a parent can be set. Runtime is also told
 * when a component is added or when the effective active state changes. The static finders scan
 * Runtime's full object list and keep only objects active in the hierarchy.
 */
namespace Voxaria.Platform;

/// <summary>A scene object: name, tag, layer, an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> m_Components = new();
    private bool m_ActiveSelf = true;
    private int m_Layer;

    public Transform transform { get; }
    public string tag { get; set; } = "Untagged";

    public int layer
    {
        get => m_Layer;
        // Both ends are accepted, 0 and 31; -1 or 32 throws and leaves the old layer in place.
        set => m_Layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), "layers are 0..31");
    }

    internal bool IsPersistent { get; set; }

    public GameObject() : this("GameObject") { }

    public GameObject(string name)
    {
        this.name = name;
        transform = new Transform(this);
        Runtime.RegisterRoot(this);
    }

    public GameObject(string name, Transform? parent) : this(name)
    {
        if (parent is not null) transform.SetParent(parent, false);
    }

    public bool activeSelf => m_ActiveSelf;

    /// <summary>
    /// Walks from this object up to the root, so one inactive ancestor makes the whole branch
    /// inactive. A destroyed object counts as inactive whatever its flag says.
    /// </summary>
    public bool activeInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (Transform? t = transform; t is not null; t = t.parent)
                if (!t.gameObject.m_ActiveSelf) return false;
            return true;
        }
    }

    public IReadOnlyList<Component> Components => m_Components;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (m_ActiveSelf == value || IsDestroyed) return;
        // The effective state is read on both sides of the write, because a changed flag need not
        // change it. Under an inactive parent, going from false to true gives false before and
        // after, so Runtime hears nothing.
        bool wasActive = activeInHierarchy;
        m_ActiveSelf = value;
        bool nowActive = activeInHierarchy;
        if (wasActive != nowActive) Runtime.HierarchyActivationChanged(this, nowActive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        // A component belongs to one object for life here; this check runs before anything is
        // changed.
        if (component.gameObject is not null) throw new InvalidOperationException("component already belongs to an object");
        // The owner is set and the entry stored before Runtime is notified, so code run from that
        // notification can already find the component.
        component.Attach(this);
        m_Components.Add(component);
        Runtime.ComponentAdded(component);
        return component;
    }

    internal void RemoveComponentEntry(Component c) => m_Components.Remove(c);

    /// <summary>
    /// Returns the first match in the order components were added, skipping destroyed ones still
    /// listed. T may be an interface.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in m_Components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The out value is null when the result is false, despite its non-nullable type.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
        => m_Components.Where(c => !c.IsDestroyed).OfType<T>().ToArray();

    /// <summary>
    /// Depth-first search that tries this object before its children. Unless includeInactive is
    /// set, an inactive object ends the search of its whole branch.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// Appends to one shared list, parents before children, pruning inactive branches as the single
    /// search does.
    /// </summary>
    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        list.AddRange(GetComponents<T>());
        foreach (var child in transform.Children) child.gameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// Starts at this object itself and, unlike the child search, ignores active state.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>The first active object with this name anywhere in the scene, or null.</summary>
    public static GameObject? Find(string name) => Runtime.AllObjects().FirstOrDefault(g => g.name == name && g.activeInHierarchy);

    public static GameObject? FindWithTag(string tag) => Runtime.AllObjects().FirstOrDefault(g => g.tag == tag && g.activeInHierarchy);

    public static GameObject[] FindGameObjectsWithTag(string tag)
        => Runtime.AllObjects().Where(g => g.tag == tag && g.activeInHierarchy).ToArray();

    /// <summary>
    /// GetComponent yields null for objects without a match, so those are skipped until the first
    /// real one.
    /// </summary>
    public static T? FindObjectOfType<T>() where T : class
        => Runtime.AllObjects().Where(g => g.activeInHierarchy).Select(g => g.GetComponent<T>()).FirstOrDefault(c => c is not null);

    public static T[] FindObjectsOfType<T>() where T : class
        => Runtime.AllObjects().Where(g => g.activeInHierarchy).SelectMany(g => g.GetComponents<T>()).ToArray();
}
