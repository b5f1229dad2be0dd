using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>The unit cube centred on a voxel, outward-facing: the shape of every collider box of a chunk.</summary>
public static class UnitCubeMesh
{
    private static Mesh? s_Shared;

    public static Mesh Shared => s_Shared ??= Build();

    private static Mesh Build()
    {
        var builder = new BlockMeshBuilder(new int[6]);
        builder.Box(new Vector3(-0.5f), new Vector3(0.5f));
        var mesh = builder.Build("Cube").mesh;
        return mesh;
    }
}
