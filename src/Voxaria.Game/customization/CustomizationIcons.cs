using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>The item icons level rewards choose from: every item of each category, its sprite named by its index.</summary>
public sealed class CustomizationIcons : ICustomizationIcons
{
    public IReadOnlyList<Sprite?> IconsOf(ECustomizationCategory category)
    {
        var type = (EInventoryType)category;
        return Enumerable.Range(0, CustomizationItems.Count(type)).Select(i => (Sprite?)ItemIcons.IconOrBlank(type, i)).ToArray();
    }

    /// <summary>Installs the lists unless another set is in place.</summary>
    public static void Install() => CustomizationUnlocks.Icons ??= new CustomizationIcons();
}
