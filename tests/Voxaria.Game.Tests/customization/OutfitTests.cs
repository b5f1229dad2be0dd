/*
 * Covers the rules for what a character wears: what a tap changes, how stored choices are loaded,
 * and how they end up on the player's figure. Outfit holds the choices as indexes and
 * OutfitDresser shows them on the rig. An index of -1 means nothing worn, which hats and
 * accessories allow; a skin falls back to 0 instead. The tests share one preference store with the
 * code through the host.
 */
using System.Numerics;
using Voxaria.Platform;

namespace Voxaria.CustomizationTests;

public sealed class OutfitTests : IDisposable
{
    private readonly HeadlessHost m_Host = new(prefs: new MemoryPreferenceStore());
    public void Dispose() => m_Host.Dispose();

    [Theory]
    // category, worn, tapped, worn afterwards
    [InlineData(EInventoryType.Hats, -1, 0, 0)]      // an absent choice counts as none: hat 0 goes on
    [InlineData(EInventoryType.Hats, 2, 2, -1)]      // tapping the worn hat takes it off
    [InlineData(EInventoryType.Hats, -1, 2, 2)]      // … and tapping it again puts it back
    [InlineData(EInventoryType.Hats, 1, 3, 3)]
    [InlineData(EInventoryType.LegAccessories, 1, 1, -1)]
    [InlineData(EInventoryType.Skins, 4, 4, 0)]      // tapping the worn skin goes back to skin 0
    [InlineData(EInventoryType.Skins, 0, 0, 0)]      // … and skin 0 stays on
    [InlineData(EInventoryType.Skins, 0, 5, 5)]
    public void A_tap_wears_or_takes_off(EInventoryType type, int worn, int tapped, int expected)
        => Assert.Equal(expected, Outfit.AfterTap(type, worn, tapped, firstSet: false));

    /// <summary>
    /// With firstSet the same index is kept. Without it, the same calls would count as a second tap
    /// and give skin 0 and hat -1.
    /// </summary>
    [Fact]
    public void Applying_the_stored_choice_takes_it_as_it_is()
    {
        Assert.Equal(4, Outfit.AfterTap(EInventoryType.Skins, 4, 4, firstSet: true));
        Assert.Equal(2, Outfit.AfterTap(EInventoryType.Hats, 2, 2, firstSet: true));
    }

    [Fact]
    public void Stored_indexes_that_name_no_item_read_as_skin_0_and_nothing_worn()
    {
        Assert.Equal(Outfit.Default, Outfit.Load());
        Prefs.SetInt("SelectedSkinTexture", 99);
        Prefs.SetInt("SelectedHatModel", 99);
        Prefs.SetInt("SelectedBodyAccModel", -7);
        Prefs.SetInt("SelectedLegAccModel", 3);
        // In order skin, hat, body, legs: 99 becomes 0, 99 and -7 become -1, and 3 is valid and
        // stays.
        Assert.Equal(new Outfit(0, -1, -1, 3), Outfit.Load());
    }

    [Fact]
    public void The_player_in_the_world_wears_the_stored_outfit()
    {
        Prefs.SetInt("SelectedSkinTexture", 3);
        Prefs.SetInt("SelectedHatModel", 2);
        Prefs.SetInt("SelectedLegAccModel", 1);
        Prefs.SetInt("SelectedBodyAccModel", 40); // out of range: none
        // Built after the choices are stored, and then stepped so that the rig gets dressed from
        // them.
        var player = PlayerRig.Build(new Vector3(0f, 5f, 0f));
        m_Host.Steps(2);

        var rig = player.PlayerCharacter;
        Assert.Equal(2, OutfitDresser.ShownItem(rig.TPSObjectHatParent));
        Assert.Equal(-1, OutfitDresser.ShownItem(rig.TPSObjectBodyParent));
        Assert.Equal(1, OutfitDresser.ShownItem(rig.TPSObjectLLegParent));
        Assert.Equal(1, OutfitDresser.ShownItem(rig.TPSObjectRLegParent));
        // Hidden renderers are included and repeated textures merged, so a single entry proves
        // that the cutout parts all wear skin 3.
        var textures = rig.TPSskinnedMesh!.GetComponentsInChildren<MeshRenderer>(true)
            .Where(r => r.sharedMaterial!.mode == RenderMode.Cutout).Select(r => r.sharedMaterial!.texture).Distinct();
        Assert.Equal([OutfitDresser.SkinTexture(3)], textures);
        Assert.NotNull(Textures.Get(OutfitDresser.SkinTexture(3)));

        // Taking the hat off and dressing again hides it.
        Prefs.SetInt("SelectedHatModel", -1);
        // Dresses the existing rig again from the store.
        player.SetProps();
        Assert.Equal(-1, OutfitDresser.ShownItem(rig.TPSObjectHatParent));
    }
}
