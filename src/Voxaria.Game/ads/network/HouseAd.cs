using Voxaria.Platform;

namespace Voxaria;

/// <summary>A card the simulated network shows in place of an outside ad: one of the game's own features.</summary>
public sealed record HouseAd(string Title, string Line, Color Face)
{
    public static readonly HouseAd[] All =
    [
        new("Season Pass", "Climb 100 levels of gifts this season.", new Color(0.55f, 0.30f, 0.75f)),
        new("Daily Gifts", "Come back every day: 21 days of rewards.", new Color(0.85f, 0.45f, 0.20f)),
        new("Fortune Wheel", "One free spin a day. What will you win?", new Color(0.20f, 0.55f, 0.80f)),
        new("Treasure Hunt", "Dig up chests hidden in your worlds.", new Color(0.70f, 0.55f, 0.15f)),
        new("Block Shop", "New blocks to build with, paid in coins.", new Color(0.25f, 0.60f, 0.35f)),
    ];
}
