namespace CrossPromotion;

/// <summary>One promoted game of the feed: its video's key and its store pages.</summary>
public sealed class CrossPromoItem
{
    public string VideoKey { get; set; } = "";
    public string GPLink { get; set; } = "";
    public string AZLink { get; set; } = "";
    public string APLink { get; set; } = "";
}

/// <summary>The feed's object shape: the items under "CrossPromoItemsList".</summary>
public sealed class CrossPromoItems
{
    public List<CrossPromoItem>? CrossPromoItemsList { get; set; }
}
