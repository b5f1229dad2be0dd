using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>
/// The icon of each customization item, named by its decimal index: a skin shows its face (a part
/// of the skin texture), an accessory a small picture of its model, drawn off screen by the window
/// host. Headless there is no such picture and the item shows its name alone.
/// </summary>
public static class ItemIcons
{
    public const int IconSize = 128;

    public const string BlankTexture = "customization_blank";

    /// <summary>The item's icon, or a clear one of the same name where no picture can be drawn.</summary>
    public static Sprite? IconOrBlank(EInventoryType type, int index)
    {
        if (IconOf(type, index) is { } icon) return icon;
        if (!CustomizationItems.Exists(type, index)) return null;
        if (!Textures.TryGet(BlankTexture, out _)) Textures.Set(new TextureData(BlankTexture, 1, 1));
        return new Sprite(index.ToString(System.Globalization.CultureInfo.InvariantCulture), BlankTexture, new Rect(0f, 0f, 1f, 1f), Vector2.One);
    }

    public static Sprite? IconOf(EInventoryType type, int index)
    {
        if (!CustomizationItems.Exists(type, index)) return null;
        string name = index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (type == EInventoryType.Skins)
        {
            // The head's front face: 8×8 pixels right of and below its top face.
            var face = new Rect(8f / SkinLayout.Width, 1f - 16f / SkinLayout.Height, 8f / SkinLayout.Width, 8f / SkinLayout.Height);
            return new Sprite(name, OutfitDresser.SkinTexture(index), face, new Vector2(8f, 8f));
        }
        string texture = "customization_" + type + "_" + index;
        if (!Textures.TryGet(texture, out _))
        {
            var accessory = CustomizationItems.AccessoryOf(type)![index];
            if (Render(texture, accessory.Model.BuildRestMesh()) is not { } picture) return null;
            Textures.Set(picture);
        }
        return new Sprite(name, texture, new Rect(0f, 0f, 1f, 1f), new Vector2(IconSize, IconSize));
    }

    // Seen from the front-right and a little above, fitted to the model's bounds.
    private static TextureData? Render(string name, Mesh mesh)
    {
        var direction = Vector3.Normalize(new Vector3(-0.8f, -0.5f, -1f));
        var rotation = Rotations.LookRotation(direction);
        var bounds = mesh.bounds;
        float half = MathF.Max(bounds.extents.X, MathF.Max(bounds.extents.Y, bounds.extents.Z)) * 1.5f;
        var view = new CameraView(bounds.center - direction * 3f, rotation, nearClipPlane: 0.05f, farClipPlane: 10f, orthographic: true,
            orthographicSize: MathF.Max(half, 0.05f));
        return Graphics.RenderMeshToTexture(name, mesh, [new Material("Painted")], Matrix4x4.Identity, view, IconSize, IconSize);
    }
}
