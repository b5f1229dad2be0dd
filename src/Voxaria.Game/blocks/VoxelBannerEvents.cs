using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// A banner: hung on the side of a block that is not fully transparent, carrying a board with a text.
/// The toggle button opens the text panel; the text is kept per world by the <see cref="BannerStore"/>
/// and goes with the banner when it is broken, blasted or replaced.
/// </summary>
public class VoxelBannerEvents : VoxelToggleEvents, IVoxelBannerEvents
{
    public override bool CanPlace(VoxelInfo voxelInfo) => PlacementRules.OnSideOfOpaque(voxelInfo);

    /// <summary>The cloth against the block it hangs on, the board's text in front of it.</summary>
    public override ushort GetDiraction(VoxelInfo voxelInfo) => PlacementRules.HangingDir(voxelInfo);

    public override void OnButtonClick(ButtonTypes buttonType, VoxelInfo voxelInfo)
    {
        base.OnButtonClick(buttonType, voxelInfo);
        if (buttonType != ButtonTypes.toggle || UI_Controller.m_Instance is not { } hud || !hud) return;
        hud.ShowBannerText(voxelInfo, BannerStore.BoardText(voxelInfo.chunk.GetSpawnedObject(voxelInfo.index)));
        hud.DisablePlayerMovement();
    }

    public override void OnBlockDestroy(VoxelInfo voxelInfo, bool detonate)
    {
        base.OnBlockDestroy(voxelInfo, detonate);
        Forget(voxelInfo);
    }

    public override void OnBlockChange(VoxelInfo voxelInfo, bool changed)
    {
        base.OnBlockChange(voxelInfo, changed);
        if (!changed) Forget(voxelInfo);
    }

    private static void Forget(VoxelInfo voxelInfo)
    {
        var (chunk, index) = BannerInfo.Key(voxelInfo);
        BannerStore.Current?.m_BannerInfo.RemoveBanner(chunk, index);
    }

    public const string TemplateText = "Banner";

    /// <summary>The board: a 3D text just in front of the banner's cloth, showing the template text until a text is entered.</summary>
    public static readonly Template Board = new("Banner Board", static () =>
    {
        var go = new GameObject("Banner Board");
        var text = new GameObject("Text", go.transform);
        text.transform.localPosition = new Vector3(0f, 0f, 0.43f);
        var mesh = text.AddComponent<TextMesh>();
        mesh.text = TemplateText;
        mesh.characterSize = 0.1f;
        mesh.color = new Color(0.1f, 0.1f, 0.1f, 1f);
        return go;
    });
}
