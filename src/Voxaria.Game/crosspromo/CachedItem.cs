namespace CrossPromotion;

/// <summary>One entry of the cache index "CachedItem": a video key and when it was cached (invariant round-trip text).</summary>
public sealed class CachedItem
{
    public string m_ItemName { get; set; } = "";
    public string m_CreationDate { get; set; } = "";
}
