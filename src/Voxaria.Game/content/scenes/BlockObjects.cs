using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>Objects that blocks put into the world: lit dynamite, its explosion and the banner board.</summary>
public static class BlockObjects
{
    public const ushort DynamiteBlock = 154;
    public const float FuseSeconds = 3f;

    /// <summary>The explosion: its particles and the blast sound.</summary>
    public static readonly Template Explosion = new("Explosion", static () =>
    {
        var go = new GameObject("Explosion");
        go.AddComponent<ParticleBurst>();
        go.AddComponent<ExplosionBurst>();
        var sound = go.AddComponent<AudioSource>();
        sound.clip = GameSounds.Get(SoundSynth.Explosion);
        sound.playOnAwake = true;
        return go;
    });

    /// <summary>Lit dynamite: the dynamite block's own model, a little smaller, with its fuse running.</summary>
    public static readonly Template LitDynamite = new("Lit Dynamite", static () =>
    {
        var go = new GameObject("Lit Dynamite");
        var dynamite = go.AddComponent<Dynamite>();
        dynamite.ps_Explosion = Explosion;
        dynamite.explosionTime = FuseSeconds;
        if (Engine.Blocks.Length > DynamiteBlock && Engine.Blocks[DynamiteBlock]?.VMesh is { } mesh)
        {
            var model = new GameObject("Model", go.transform);
            model.transform.localScale = new Vector3(0.8f);
            model.AddComponent<MeshFilter>().sharedMesh = mesh;
            model.AddComponent<MeshRenderer>().sharedMaterial = new Material("Lit Dynamite") { texture = BlockAtlasTexture.Name };
        }
        return go;
    });
}
