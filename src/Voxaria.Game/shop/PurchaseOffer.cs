namespace Voxaria;

/// <summary>
/// What an open purchase offer is about, kept in fields rather than read back from label text:
/// the block, its price, and how many coins short the player is (what the get-block video grants).
/// </summary>
public sealed record PurchaseOffer(ushort BlockId, int Price, int Shortfall)
{
    /// <summary>Only a real block (id above 0) with a positive price can be sold.</summary>
    public static PurchaseOffer? For(int blockId, int price, int coins)
        => blockId is > 0 and <= ushort.MaxValue && price > 0
            ? new PurchaseOffer((ushort)blockId, price, Math.Max(0, price - coins))
            : null;
}
