using Voxaria.Platform;

namespace Voxaria;

/// <summary>An object a block behaviour spawned for one voxel (decoration, banner board, bed…); the chunk owns it.</summary>
public sealed class AdditionalInformation
{
    public GameObject? spawnedObj;
    public Index index;

    public AdditionalInformation() { }

    public AdditionalInformation(GameObject? spawnedObj, Index index)
    {
        this.spawnedObj = spawnedObj;
        this.index = index;
    }
}
