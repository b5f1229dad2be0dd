namespace Voxaria;

public enum AccessorySlot { Hat, Body, Legs }

/// <summary>
/// One wearable item: a small vertex-coloured box model built around its mount point (the model's
/// origin sits on the mount). Leg accessories are worn on both legs, one copy per leg mount.
/// </summary>
public sealed record Accessory(int Index, string Name, AccessorySlot Slot, BoxModel Model)
{
    /// <summary>The mount points the item is worn on.</summary>
    public IReadOnlyList<string> Mounts => Slot switch
    {
        AccessorySlot.Hat => [PlayerParts.HatMount],
        AccessorySlot.Body => [PlayerParts.BodyMount],
        _ => [PlayerParts.LegLeftMount, PlayerParts.LegRightMount],
    };
}
