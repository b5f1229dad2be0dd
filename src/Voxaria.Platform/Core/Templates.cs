using System.Numerics;

namespace Voxaria.Platform;

/// <summary>A named recipe that builds an object tree; the game's stand-in for prefabs.</summary>
public sealed class Template(string name, Func<GameObject> build)
{
    public string Name { get; } = name;
    internal Func<GameObject> Build { get; } = build;
    public override string ToString() => Name;
}

public static class Templates
{
    /// <summary>Builds the template's tree; its components wake (Awake, OnEnable) once the whole tree exists.</summary>
    public static GameObject Instantiate(Template template, Transform? parent)
    {
        Runtime.BeginBuild();
        GameObject go;
        try
        {
            go = template.Build();
            if (parent is not null) go.transform.SetParent(parent, false);
        }
        finally
        {
            Runtime.EndBuild();
        }
        return go;
    }

    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        Runtime.BeginBuild();
        GameObject go;
        try
        {
            go = template.Build();
            if (parent is not null) go.transform.SetParent(parent, false);
            go.transform.position = position;
            go.transform.rotation = rotation;
        }
        finally
        {
            Runtime.EndBuild();
        }
        return go;
    }
}
