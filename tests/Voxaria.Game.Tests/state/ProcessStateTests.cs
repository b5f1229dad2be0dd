using System.Reflection;
using System.Runtime.CompilerServices;
using Voxaria.Platform;
using Voxaria.PlayTests;
using Voxaria.ShopTests;

namespace Voxaria.StateTests;

/// <summary>Every piece of process-wide state has one owner that registers how it goes back; nobody else keeps a list.</summary>
public sealed class ProcessStateTests
{
    // Statics that never need putting back, by type and field ("name*" matches a prefix). Keep this short.
    private static readonly (string type, string field)[] s_NeedNoReset =
    [
        // Built once from fixed data and never changed afterwards.
        ("Voxaria.BlockTable", "s_Shared"),
        ("Voxaria.UnitCubeMesh", "s_Shared"),
        // Caches keyed by what they were built from; a changed source rebuilds them.
        ("Voxaria.BlockMeshTable", "s_Source"),
        ("Voxaria.BlockMeshTable", "s_Table"),
        ("Voxaria.BlockMeshTable", "s_Flags"),
        ("Voxaria.BlockMeshTable", "s_MergeKeys"),
        ("Voxaria.BlockMeshTable", "s_MergeFaces"),
        ("Voxaria.BlockMeshTable", "s_RowCodes"),
        ("Voxaria.BlockMeshTable", "s_FacePlans"),
        ("Voxaria.MeskThread", "s_CubeSides"),
        // Per-thread scratch buffers: filled and read within one call.
        ("Voxaria.TerrainGenerator", "t_*"),
        ("Voxaria.VoxelRunCodec", "t_*"),
        ("Voxaria.MeskThread", "t_*"),
        ("Voxaria.Platform.MeshCollider", "t_*"),
        ("Voxaria.Platform.PerlinNoise", "t_*"),
        ("Voxaria.Platform.TriangleBvh", "t_*"),
        ("Voxaria.Platform.UI.UiRaycaster", "t_*"),
        // Grow-only query scratch arrays, cleared after every use.
        ("Voxaria.Platform.CharacterController", "s_Candidates"),
        ("Voxaria.Platform.TriggerTracker", "s_Candidates"),
        // The count of mesh runners at work goes back to zero by itself once the jobs are done;
        // setting it under a running job would let more run than the limit.
        ("Voxaria.MeshJobQueue", "s_Running"),
        // Counters that only have to keep growing: collider ids stay unique, canvas stamps only order.
        ("Voxaria.Platform.Collider", "s_NextId"),
        ("Voxaria.Platform.Collider2D", "s_NextId"),
        ("Voxaria.Platform.UI.Canvas", "s_EnableCounter"),
    ];

    private static bool NeedsNoReset(FieldInfo f) => s_NeedNoReset.Any(e => e.type == f.DeclaringType!.FullName
        && (e.field.EndsWith('*') ? f.Name.StartsWith(e.field[..^1], StringComparison.Ordinal) : e.field == f.Name));

    /// <summary>Types of the game and the kernel with a static field that can change (auto-properties and events included).</summary>
    public static IEnumerable<Type> TypesWithMutableStatics() =>
        new[] { typeof(Engine).Assembly, typeof(Runtime).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), false) && !t.IsGenericTypeDefinition)
            .Where(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Any(f => !f.IsLiteral && !f.IsInitOnly && !NeedsNoReset(f)));

    [Fact]
    public void Every_type_with_mutable_statics_registers_its_reset()
    {
        var types = TypesWithMutableStatics().ToList();
        Assert.Contains(typeof(Engine), types); // the scan sees what it must
        foreach (var t in types) RuntimeHelpers.RunClassConstructor(t.TypeHandle);
        var owners = ProcessState.Owners().Select(o => o.owner).ToHashSet();
        var missing = types.Where(t => !owners.Contains(t)).Select(t => t.FullName).ToList();
        Assert.True(missing.Count == 0, "no reset registered by: " + string.Join(", ", missing));
    }

    public static TheoryData<Type, StateScope> Scopes() => new()
    {
        { typeof(Global), StateScope.Run },     // the world chosen in the menu, the options
        { typeof(Global), StateScope.Scene },   // the scene's player
        { typeof(Inventory), StateScope.Run },  // the hand goes from world to world
        { typeof(Engine), StateScope.Scene },
        { typeof(ChunkRegistry), StateScope.Scene },
        { typeof(UI_Controller), StateScope.Scene },
        { typeof(GameServices), StateScope.Run },
        { typeof(BlockLoader), StateScope.Run }, // its object outlives the scene
    };

    [Theory]
    [MemberData(nameof(Scopes))]
    public void State_lives_as_long_as_its_owner_says(Type owner, StateScope scope)
    {
        RuntimeHelpers.RunClassConstructor(owner.TypeHandle);
        Assert.Contains((owner, scope), ProcessState.Owners());
    }

    [Fact]
    public void The_held_block_does_not_carry_from_one_fixture_into_the_next()
    {
        using (new ShopFixture())
        {
            Inventory.SetHeldBlock(7);
            Assert.Equal(7, Inventory.HeldBlock);
        }
        using var next = new PlayWorld();
        Assert.Equal(0, Inventory.HeldBlock);
    }

    [Fact]
    public void A_scene_switch_puts_back_the_scene_and_keeps_the_run()
    {
        using var host = new HeadlessHost();
        SceneManager.ClearRegistrations();
        SceneManager.Register(7, static () => { });
        try
        {
            Global.WorldName = "Kept";
            Global.NewWorldTerrainType = 1;
            Inventory.HeldBlock = 5;
            Engine.WorldSeed = 99;
            ChunkRegistry.SavesThisFrame = 3;
            UI_Controller.bIsTakingScreenshot = true;

            host.LoadScene(7);

            Assert.Equal(("Kept", 1, (ushort)5), (Global.WorldName, Global.NewWorldTerrainType, Inventory.HeldBlock));
            Assert.Equal((0, 0, false), (Engine.WorldSeed, ChunkRegistry.SavesThisFrame, UI_Controller.bIsTakingScreenshot));
        }
        finally
        {
            SceneManager.ClearRegistrations();
        }
    }
}
