/*
 * Maps each behaviour kind named in the block table to a callback that adds a component to a
 * block's object and configures it from that block's row. Kinds with their own class are
 * registered first, either by that class's own register method or by a callback here. A closing
 * pass over the table then gives the leftover kinds the ordinary behaviour, so it has to stay
 * last.
 */
using Voxaria.Platform;

namespace Voxaria;

/// <summary>Puts the block behaviours on the block table's kinds before the world starts.</summary>
public static class GameBlocks
{
    /// <summary>Kinds that keep no behaviour until their own system registers them (water must stay unbreakable and unaimable).</summary>
    private static readonly HashSet<string> s_NoStandIn = [BlockBehaviours.None, "Water"];

    public static void RegisterBehaviours()
    {
        DefaultVoxelEvents.Register();
        VoxelWaterEvents.Register();
        VoxelToggleEvents.RegisterKind<VoxelDoorEvents>("Door");
        VoxelToggleEvents.RegisterKind<VoxelBedEvents>("Bed");
        VoxelToggleEvents.RegisterKind<VoxelSofaEvents>("Sofa");
        BlockBehaviours.Register("Dynamite", static (go, block) =>
        {
            var dynamite = go.AddComponent<VoxelDynamiteEvents>();
            VoxelToggleEvents.ConfigureToggle(dynamite, block);
            // Parsed with the invariant culture, so "2.5" means 2.5 seconds under any system
            // locale. A missing or unreadable field leaves fuseSeconds at 0, and Detonate then
            // keeps the lit object's own explosionTime.
            if (block.Fields.TryGetValue("fuse", out var fuse) && float.TryParse(fuse, System.Globalization.NumberStyles.Float,
                    System.Globalization.CultureInfo.InvariantCulture, out float seconds)) dynamite.fuseSeconds = seconds;
            // Detonate instantiates this template; without it, lighting the block would only empty
            // the cell, with no blast.
            dynamite.SpawnableItem = BlockObjects.LitDynamite;
        });
        BlockBehaviours.Register("Banner", static (go, block) =>
        {
            var banner = go.AddComponent<VoxelBannerEvents>();
            VoxelToggleEvents.ConfigureToggle(banner, block);
            banner.SpawnableItem = VoxelBannerEvents.Board;
        });
        // Fence and window differ from an ordinary block only in CanPlace, grass only in its empty
        // OnBlockPlace, so the ordinary configuration serves all three.
        BlockBehaviours.Register("Fence", static (go, block) => DefaultVoxelEvents.Configure(go.AddComponent<VoxelFenceEvents>(), block));
        BlockBehaviours.Register("Window", static (go, block) => DefaultVoxelEvents.Configure(go.AddComponent<VoxelWindowEvents>(), block));
        BlockBehaviours.Register("Grass", static (go, block) => DefaultVoxelEvents.Configure(go.AddComponent<VoxelGrass>(), block));
        BlockBehaviours.Register("Ladder", static (go, block) =>
        {
            var ladder = go.AddComponent<VoxelLadderEvents>();
            DefaultVoxelEvents.Configure(ladder, block);
            ladder.SpawnableItem = VoxelLadderEvents.ClimbTrigger;
        });
        VoxelCharacterEvents.Register();
        VoxelSavePoint.Register();
        // Special blocks whose behaviour is not built yet act as ordinary blocks, so they can be placed and broken.
        foreach (var kind in BlockTable.Shared.Select(b => b.Behaviour).Distinct())
        {
            // Skipping registered kinds keeps the specific behaviours above; a kind registered
            // only after this loop would already hold the ordinary one.
            if (s_NoStandIn.Contains(kind) || BlockBehaviours.IsRegistered(kind)) continue;
            BlockBehaviours.Register(kind, static (go, block) => DefaultVoxelEvents.Configure(go.AddComponent<DefaultVoxelEvents>(), block));
            Log.Info("Blocks of kind \"" + kind + "\" behave as ordinary blocks for now.");
        }
    }
}
