/*
 * Answers every ray query with a miss, and keeps ignored layer pairs in a table that the getter
 * reads back.
 */
using System.Numerics;

namespace Voxaria.Platform;

// Placeholder bodies until the physics world lands; they find nothing and block nothing.
public static partial class Physics
{
    private static readonly bool[,] s_Ignore = new bool[32, 32];

    public static partial bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        return false;
    }

    public static partial RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask) => [];

    public static partial void IgnoreLayerCollision(int layer1, int layer2, bool ignore)
    {
        // Both orders are stored so a lookup works either way round: ignoring (3, 7) also sets [7,
        // 3]. Layers outside 0..31 throw here.
        s_Ignore[layer1, layer2] = ignore;
        s_Ignore[layer2, layer1] = ignore;
    }

    public static partial bool GetIgnoreLayerCollision(int layer1, int layer2) => s_Ignore[layer1, layer2];
}
