using System.Collections;

namespace Voxaria.Platform;

/// <summary>
/// Base of all game behaviour. The runtime calls the lifecycle methods: Awake once when the object is
/// first active, OnEnable/OnDisable on activation changes, Start before the first Update, then
/// Update, LateUpdate and FixedUpdate every frame or physics step, and OnDestroy at the end.
/// </summary>
public abstract class Component : EngineObject
{
    private bool m_Enabled = true;

    public GameObject gameObject { get; private set; } = null!;
    public Transform transform => gameObject.transform;

    public override string name { get => gameObject?.name ?? ""; set { if (gameObject is not null) gameObject.name = value; } }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool PendingBuild { get; set; }
    internal RuntimeHooks Hooks { get; private set; }
    /// <summary>This component's running routines (kept by the routine scheduler).</summary>
    internal List<Coroutine>? RoutineList;

    public bool enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value) return;
            m_Enabled = value;
            Runtime.EnabledChanged(this, value);
        }
    }

    public bool isActiveAndEnabled => m_Enabled && Awoken && !IsDestroyed && gameObject.activeInHierarchy;

    internal void Attach(GameObject owner)
    {
        gameObject = owner;
        Hooks = RuntimeHooks.For(GetType());
    }

    protected internal virtual void Awake() { }

    /// <summary>
    /// Makes this the one instance of its kind, or — when another one exists — destroys this
    /// duplicate (just this component by default, or its whole object). Returns false for a
    /// duplicate, so its Awake stops there.
    /// </summary>
    protected bool ClaimSingle<T>(ref T? instance, bool destroyObjectWhenDuplicate = false) where T : Component
    {
        if (instance && instance != this)
        {
            Destroy(destroyObjectWhenDuplicate ? gameObject : this);
            return false;
        }
        instance = (T)this;
        return true;
    }

    /// <summary>
    /// As <see cref="ClaimSingle{T}"/>, and the object is kept across scenes: the run's one instance.
    /// A duplicate destroys its whole object unless it shares one with other components.
    /// </summary>
    protected bool KeepAsSingle<T>(ref T? instance, bool destroyObjectWhenDuplicate = true) where T : Component
    {
        if (!ClaimSingle(ref instance, destroyObjectWhenDuplicate)) return false;
        DontDestroyOnLoad(gameObject);
        return true;
    }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    public bool CompareTag(string t) => gameObject.CompareTag(t);
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Runs <paramref name="routine"/> up to its first wait now, then resumes it as its waits end.</summary>
    public Coroutine? StartCoroutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => Runtime.Routines.Stop(routine);
    public void StopAllCoroutines() => Runtime.Routines.StopAll(this);

    /// <summary>Calls the parameterless method named <paramref name="methodName"/> after <paramref name="time"/> seconds.</summary>
    public void Invoke(string methodName, float time) => Runtime.Invokes.Add(this, methodName, time, -1f);

    public void InvokeRepeating(string methodName, float time, float repeatRate)
        => Runtime.Invokes.Add(this, methodName, time, repeatRate);

    public void CancelInvoke(string methodName) => Runtime.Invokes.Cancel(this, methodName);
    public void CancelInvoke() => Runtime.Invokes.Cancel(this, null);
    public bool IsInvoking(string methodName) => Runtime.Invokes.IsInvoking(this, methodName);
    public bool IsInvoking() => Runtime.Invokes.IsInvoking(this, null);
}

/// <summary>Which lifecycle methods a component type overrides, so the frame loop only calls those.</summary>
internal readonly struct RuntimeHooks
{
    private static readonly Dictionary<Type, RuntimeHooks> s_Cache = new();
    public readonly bool Update, LateUpdate, FixedUpdate;

    private RuntimeHooks(bool update, bool late, bool fixedStep)
    {
        Update = update;
        LateUpdate = late;
        FixedUpdate = fixedStep;
    }

    public static RuntimeHooks For(Type t)
    {
        lock (s_Cache)
        {
            if (s_Cache.TryGetValue(t, out var h)) return h;
            h = new RuntimeHooks(Overrides(t, nameof(Component.Update)), Overrides(t, nameof(Component.LateUpdate)),
                Overrides(t, nameof(Component.FixedUpdate)));
            s_Cache[t] = h;
            return h;
        }
    }

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
                                     | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
