namespace Voxaria.Platform;

/// <summary>The live components of one kind that the renderer walks each frame (added on Awake, removed on destroy).</summary>
public static class SceneList<T> where T : Component
{
    private static readonly List<T> s_Items = new();

    public static IReadOnlyList<T> Items => s_Items;

    internal static void Add(T item) => s_Items.Add(item);
    internal static void Remove(T item) => s_Items.Remove(item);
}
