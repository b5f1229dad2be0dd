namespace Voxaria;

// Resolving a place given relative to a chunk to the chunk that holds it, on as many axes as needed.
public sealed partial class Chunk
{
    /// <summary>
    /// The live chunk that holds (x, y, z), relative to this chunk, and the place inside it; false when
    /// a neighbour on the way is missing or released. Walks every axis, so corner places resolve too.
    /// </summary>
    public bool TryLocate(int x, int y, int z, out Chunk chunk, out Index index)
    {
        var c = Walk(ref x, ref y, ref z);
        if (c is null || c.IsReleased)
        {
            chunk = this;
            index = default;
            return false;
        }
        chunk = c;
        index = new Index(x, y, z);
        return true;
    }

    /// <summary>The chunk is destroyed or about to be saved and destroyed.</summary>
    public bool IsGoing => IsReleased || FlaggedToRemove;
}
