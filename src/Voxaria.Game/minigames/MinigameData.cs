using Voxaria.Platform;

namespace Voxaria;

/// <summary>A minigame the hub can open: its type and the template of its panel.</summary>
public sealed class MinigameData(EMinigameType minigameType, Template panel)
{
    public EMinigameType minigameType { get; } = minigameType;
    public Template Panel { get; } = panel;
}
