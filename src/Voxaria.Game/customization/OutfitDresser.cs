using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Puts an outfit on a player model: the skin texture on every skinned part, and under each mount
/// point one child per item of its category ("Item_0", "Item_1", …, built on first use) of which
/// only the worn one is shown. The preview of the customization screen and the in-game third-person
/// body are dressed the same way.
/// </summary>
public static class OutfitDresser
{
    public const string ItemPrefix = "Item_";

    private static readonly Lazy<Mesh[][]> s_Meshes = new(() =>
        [.. new[] { EInventoryType.Hats, EInventoryType.BodyAccessories, EInventoryType.LegAccessories }
            .Select(t => CustomizationItems.AccessoryOf(t)!.Select(a => a.Model.BuildRestMesh()).ToArray())]);

    /// <summary>The name of skin <paramref name="index"/>'s texture, painted and registered on first use.</summary>
    public static string SkinTexture(int index)
    {
        if (!CustomizationItems.Exists(EInventoryType.Skins, index)) index = 0;
        string name = PlayerRig.SkinTexture + "_" + index;
        if (!Textures.TryGet(name, out _))
        {
            var canvas = PlayerSkins.Paint(index, 1);
            Textures.Set(new TextureData(name, canvas.Width, canvas.Height, canvas.Pixels));
        }
        return name;
    }

    /// <summary>Dresses a model built by <see cref="PlayerRig.BuildModel"/> with its four mount points.</summary>
    public static void Dress(Outfit outfit, GameObject? skinned, Transform? hat, Transform? body, Transform? leftLeg, Transform? rightLeg)
    {
        SetSkin(skinned, outfit.Skin);
        ShowItem(EInventoryType.Hats, hat, outfit.Hat);
        ShowItem(EInventoryType.BodyAccessories, body, outfit.Body);
        ShowItem(EInventoryType.LegAccessories, leftLeg, outfit.Legs);
        ShowItem(EInventoryType.LegAccessories, rightLeg, outfit.Legs);
    }

    /// <summary>Puts the skin's texture on every skin-textured part under <paramref name="model"/>.</summary>
    public static void SetSkin(GameObject? model, int skin)
    {
        if (!model) return;
        string texture = SkinTexture(skin);
        foreach (var renderer in model!.GetComponentsInChildren<MeshRenderer>(true))
            foreach (var material in renderer.sharedMaterials)
                if (material.texture.StartsWith(PlayerRig.SkinTexture, StringComparison.Ordinal)) material.texture = texture;
    }

    /// <summary>Shows child <paramref name="index"/> of the mount and hides the others; −1 or an unknown index shows none.</summary>
    public static void ShowItem(EInventoryType type, Transform? mount, int index)
    {
        if (mount is null || type == EInventoryType.Skins) return;
        var meshes = s_Meshes.Value[(int)type - 1];
        for (int i = 0; i < meshes.Length; i++)
        {
            var child = mount.Find(ItemPrefix + i)?.gameObject ?? BuildItem(mount, i, meshes[i]);
            child.SetActive(i == index);
        }
    }

    /// <summary>The index of the shown item under a mount, or −1 when none shows.</summary>
    public static int ShownItem(Transform? mount)
    {
        if (mount is null) return Outfit.None;
        for (int i = 0; i < mount.childCount; i++)
        {
            var child = mount.GetChild(i);
            if (child.gameObject.activeSelf && child.name.StartsWith(ItemPrefix, StringComparison.Ordinal)
                && int.TryParse(child.name.AsSpan(ItemPrefix.Length), out int index))
                return index;
        }
        return Outfit.None;
    }

    private static GameObject BuildItem(Transform mount, int index, Mesh mesh)
    {
        var go = new GameObject(ItemPrefix + index, mount);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material("Painted");
        return go;
    }
}
