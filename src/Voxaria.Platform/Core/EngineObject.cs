using System.Numerics;

namespace Voxaria.Platform;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares as false in a boolean
/// context, so game code can test references the way it tests "is this still alive".
/// </summary>
public abstract class EngineObject
{
    public virtual string name { get; set; } = "";

    /// <summary>True once the object has been destroyed (at the end of the frame it was asked to go).</summary>
    public bool IsDestroyed { get; internal set; }

    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>Destroys the object at the end of this frame, or after <paramref name="delay"/> seconds of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        Runtime.ScheduleDestroy(obj, delay);
    }

    /// <summary>Destroys at once; meant for editors and tests, game code uses <see cref="Destroy"/>.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        Runtime.DestroyNow(obj);
    }

    /// <summary>Keeps the object's root alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        GameObject? go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go is null) return;
        go.transform.root.gameObject.IsPersistent = true;
    }

    public static GameObject Instantiate(Template template) => Templates.Instantiate(template, null);
    public static GameObject Instantiate(Template template, Transform? parent) => Templates.Instantiate(template, parent);
    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Templates.Instantiate(template, position, rotation, parent);

    public override string ToString() => $"{name} ({GetType().Name})";
}
