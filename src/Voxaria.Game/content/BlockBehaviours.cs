using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Behaviour kinds of the block table ("Default", "Water", "Door"…) mapped to the code that puts the
/// matching behaviour on a block template. The behaviour classes register themselves here; until a
/// kind is registered its blocks carry no behaviour.
/// </summary>
public static class BlockBehaviours
{
    private static readonly Dictionary<string, Action<GameObject, BlockDefinition>> s_Attach = new();

    /// <summary>The kind that means "no behaviour at all" (air).</summary>
    public const string None = "None";

    public static void Register(string kind, Action<GameObject, BlockDefinition> attach) => s_Attach[kind] = attach;

    public static bool IsRegistered(string kind) => s_Attach.ContainsKey(kind);

    public static void Attach(GameObject template, BlockDefinition block)
    {
        if (block.Behaviour != None && s_Attach.TryGetValue(block.Behaviour, out var attach)) attach(template, block);
    }

    internal static void Clear() => s_Attach.Clear();
}
