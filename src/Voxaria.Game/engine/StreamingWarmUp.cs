using System.Reflection;
using System.Runtime.CompilerServices;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Compiles, on a pool thread while the world opens, the code that the load's first chunks would
/// otherwise compile on first use: the terrain, the mesh job and its buffers, the hand-over of
/// meshes and colliders, the chunk's own steps. Unwarmed, those first uses cost the early frames
/// of a load about ten milliseconds each.
/// </summary>
internal static class StreamingWarmUp
{
    private static readonly Type[] s_Types =
    [
        typeof(Chunk), typeof(TerrainGenerator), typeof(TerrainColumns), typeof(ChunkMeshCreator), typeof(MeskThread),
        typeof(Varn), typeof(ChunkExtension), typeof(Mesh), typeof(PackedMeshBuilder), typeof(PackedMeshPart),
        typeof(MeshCollider), typeof(MeshColliderData),
    ];

    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
                                          | BindingFlags.Static | BindingFlags.DeclaredOnly;

    public static void Start() => ThreadPool.UnsafeQueueUserWorkItem(static _ => CompileAll(), null);

    private static void CompileAll()
    {
        foreach (var type in s_Types)
        {
            try
            {
                Compile(type);
            }
            catch (Exception e)
            {
                // The rest is compiled on first use, as it would have been; a warm-up never stops the game.
                Log.Warning("Streaming warm-up skipped " + type.Name + ": " + e.Message);
            }
        }
    }

    // The type's methods and constructors, and those of its nested types (lambdas, iterators).
    private static void Compile(Type type)
    {
        if (type.ContainsGenericParameters) return;
        foreach (var method in type.GetMethods(Declared))
            if (!method.IsAbstract && !method.ContainsGenericParameters) Prepare(method.MethodHandle);
        foreach (var constructor in type.GetConstructors(Declared)) Prepare(constructor.MethodHandle);
        foreach (var nested in type.GetNestedTypes(Declared)) Compile(nested);
    }

    private static void Prepare(RuntimeMethodHandle method)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method);
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException
                                       or NotSupportedException or InvalidOperationException)
        {
            // Compiled on first use instead, as it would have been.
        }
    }
}
