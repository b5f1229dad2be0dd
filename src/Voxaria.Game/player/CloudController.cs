using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Cloud groups (the children of this object) that drift slowly and stay around the player: once a
/// second, a group farther than <see cref="WrapDistance"/> from the player along x or z jumps
/// <see cref="WrapJump"/> towards the player along that axis.
/// </summary>
public sealed class CloudController : Component
{
    public const float WrapDistance = 205f, WrapJump = 400f;

    public bool bShowClouds = true;
    public readonly List<Transform> cloudGroups = new();
    /// <summary>Drift of the whole sky of clouds, units per second.</summary>
    public Vector3 drift = new(0.6f, 0f, 0.2f);

    protected override void Start() => Initialize();

    public void Initialize()
    {
        if (Global.playerController is { } player && player)
        {
            var p = player.transform.position;
            transform.position = new Vector3(p.X, transform.position.Y, p.Z);
        }
        cloudGroups.Clear();
        for (int i = 0; i < transform.childCount; i++) cloudGroups.Add(transform.GetChild(i));
        ShowCloud(bShowClouds);
        CancelInvoke(nameof(CheckDistance));
        InvokeRepeating(nameof(CheckDistance), 1f, 1f);
    }

    protected override void Update()
    {
        if (drift != Vector3.Zero) transform.position += drift * Time.deltaTime;
    }

    public void ShowCloud(bool show)
    {
        bShowClouds = show;
        foreach (var group in cloudGroups) group.gameObject.SetActive(show);
    }

    public void CheckDistance()
    {
        if (Global.playerController is not { } player || !player) return;
        var p = player.transform.position;
        foreach (var group in cloudGroups)
        {
            var g = group.position;
            g.X = Wrap(g.X, p.X);
            g.Z = Wrap(g.Z, p.Z);
            group.position = g;
        }
    }

    /// <summary>A coordinate more than <see cref="WrapDistance"/> from the player's jumps <see cref="WrapJump"/> towards it.</summary>
    public static float Wrap(float cloud, float player)
    {
        float d = cloud - player;
        if (d > WrapDistance) return cloud - WrapJump;
        if (d < -WrapDistance) return cloud + WrapJump;
        return cloud;
    }

    /// <summary>The scene's clouds: flat groups of white boxes spread over a 400-unit square at <paramref name="height"/>.</summary>
    public static CloudController Build(float height, int seed = 7)
    {
        var root = new GameObject("Clouds");
        root.transform.position = new Vector3(0f, height, 0f);
        var random = new Random(seed);
        for (int i = 0; i < 14; i++)
        {
            var maker = new ModelMaker("cloud_" + i).Part("cloud", 0f, 0f, 0f);
            int puffs = 2 + random.Next(3);
            for (int k = 0; k < puffs; k++)
            {
                float x = random.Next(-12, 12), z = random.Next(-8, 8), w = 6 + random.Next(10), d = 4 + random.Next(8);
                maker.Box(x - w, 0f, z - d, x + w, 2f + random.Next(2), z + d, 0xF4F6FA);
            }
            var group = PlayerRig.BuildModel(maker.Build(), "Cloud Group " + i, root.transform);
            group.transform.localPosition = new Vector3(random.Next(-200, 200), random.Next(-4, 8), random.Next(-200, 200));
        }
        return root.AddComponent<CloudController>();
    }
}
