/*
 * Collects the interface's draw items each frame and walks them in list order, so later items
 * cover earlier ones. Draw sets the scissor rectangle when the clip changes and hands each item to
 * DrawImage or DrawText. Both convert local positions with LocalToScreen, then flip y using
 * m_Height, which Draw must set first. Images become textured triangles through Quad and Corner,
 * while text goes to the font set piece by piece.
 */
using System.Numerics;
using Raylib_cs;
using Voxaria.Platform;
using Voxaria.Platform.UI;
using Image = Voxaria.Platform.UI.Image;
using Rect = Voxaria.Platform.UI.Rect;
using Text = Voxaria.Platform.UI.Text;

namespace Voxaria.Desktop.Rendering.Ui;

/// <summary>
/// Draws every canvas over the 3D scene: images (simple, sliced, filled, grey when their material
/// says so) and text with its colour runs, in the interface's own order, clipped by masks with
/// the scissor test.
/// </summary>
public sealed class UiOverlayPass : IOverlayPass
{
    /// <summary>
    /// Kept as a field so that its storage is reused from frame to frame.
    /// </summary>
    private readonly List<UiDrawItem> m_Items = new();
    private int m_Height;

    public void Draw(OverlayContext context)
    {
        m_Height = context.Height;
        UiDrawList.CollectAll(m_Items);
        // Returning here is possible without cleanup because no render state has been changed yet.
        if (m_Items.Count == 0) return;
        Rlgl.DisableBackfaceCulling(); // flipping y to window pixels turns every triangle over
        Rect? activeClip = null;
        try
        {
            foreach (var item in m_Items)
            {
                // An empty clip hides the item completely, so it is skipped without touching the
                // active scissor.
                if (item.clip is { } clip && (clip.width <= 0f || clip.height <= 0f)) continue;
                // Neighbouring items with the same clip share one scissor setting. Ending or
                // beginning scissor mode also draws what is queued, so earlier items keep the clip
                // they were issued under.
                if (item.clip != activeClip)
                {
                    if (activeClip is not null) Raylib.EndScissorMode();
                    activeClip = item.clip;
                    // Clip rectangles measure y from the bottom and the scissor from the top, so
                    // the top edge comes from yMax: 300 in a window 1080 high becomes 780.
                    if (activeClip is { } c)
                        Raylib.BeginScissorMode((int)MathF.Floor(c.xMin), (int)MathF.Floor(m_Height - c.yMax),
                            (int)MathF.Ceiling(c.width), (int)MathF.Ceiling(c.height));
                }
                switch (item.graphic)
                {
                    case Image image: DrawImage(image, context); break;
                    case Text text: DrawText(text, context); break;
                }
            }
        }
        finally
        {
            // Runs even when an item throws, so a clip does not leak into later drawing. The batch
            // is drawn before culling returns, since the queued triangles would otherwise be
            // culled.
            if (activeClip is not null) Raylib.EndScissorMode();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    private void DrawImage(Image image, OverlayContext context)
    {
        var color = image.drawColor;
        if (color.a <= 0f) return;
        var rt = image.rectTransform;
        var sprite = image.sprite;
        bool grey = image.material?.desaturated == true;
        // Without a sprite the white texture leaves just the tint visible.
        Texture2D texture = sprite is null ? TextureCache.White
            : grey ? context.Textures.GetGrey(sprite.texture) : context.Textures.Get(sprite.texture);
        // The tint has to be greyed as well, or a coloured tint would bring colour back into the
        // grey texture.
        var tint = SceneRenderer.ToRaylib(grey ? Grey(color) : color);

        RlBatch.Begin(DrawMode.Triangles, texture.Id);
        switch (image.type)
        {
            // A sliced image without a sprite has no borders to cut, so it falls through to the
            // plain quad.
            case Image.Type.Sliced when sprite is not null:
                foreach (var q in image.GetSlicedQuads()) Quad(rt, q.position, q.uv, tint);
                break;
            case Image.Type.Filled:
                // Each polygon is split into a fan around its first point, which suits convex
                // shapes. Four points give triangles 0-1-2 and 0-2-3; fewer than three give none.
                foreach (var polygon in image.GetFillPolygons())
                    for (int i = 1; i + 1 < polygon.Length; i++)
                    {
                        Corner(rt, polygon[0], image.UvAt(polygon[0]), tint);
                        Corner(rt, polygon[i], image.UvAt(polygon[i]), tint);
                        Corner(rt, polygon[i + 1], image.UvAt(polygon[i + 1]), tint);
                    }
                break;
            default:
                Quad(rt, image.GetDrawingRect(), sprite?.uv ?? new Rect(0, 0, 1, 1), tint);
                break;
        }
        RlBatch.End();
    }

    /// <summary>
    /// Splits the rectangle along its a-c diagonal. Corners are transformed one by one, so a
    /// rotated or scaled element keeps its shape.
    /// </summary>
    private void Quad(RectTransform rt, Rect r, Rect uv, Raylib_cs.Color tint)
    {
        Vector2 a = new(r.xMin, r.yMin), b = new(r.xMin, r.yMax), c = new(r.xMax, r.yMax), d = new(r.xMax, r.yMin);
        Vector2 ua = new(uv.xMin, uv.yMin), ub = new(uv.xMin, uv.yMax), uc = new(uv.xMax, uv.yMax), ud = new(uv.xMax, uv.yMin);
        Corner(rt, a, ua, tint);
        Corner(rt, b, ub, tint);
        Corner(rt, c, uc, tint);
        Corner(rt, a, ua, tint);
        Corner(rt, c, uc, tint);
        Corner(rt, d, ud, tint);
    }

    /// <summary>One corner: rect space → window pixels; sprite uv (origin bottom-left) → texture rows from the top.</summary>
    private void Corner(RectTransform rt, Vector2 local, Vector2 uv, Raylib_cs.Color tint)
    {
        Vector2 s = rt.LocalToScreen(local);
        // Colour and texture coordinate must precede the vertex, because rlgl attaches the current
        // values to it.
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.TexCoord2f(uv.X, 1f - uv.Y);
        Rlgl.Vertex2f(s.X, m_Height - s.Y);
    }

    private void DrawText(Text text, OverlayContext context)
    {
        var rt = text.rectTransform;
        var layout = text.GetLayout();
        // The on-screen length of one local unit along y gives pixels per unit; at 2, a font size
        // of 14 is drawn at 28. A collapsed element has length 0 and draws nothing.
        float scale = Vector2.Distance(rt.LocalToScreen(Vector2.Zero), rt.LocalToScreen(Vector2.UnitY));
        if (scale <= 0f) return;
        var measurer = TextMeasuring.Current;
        foreach (var line in layout.lines)
            foreach (var piece in line.pieces)
            {
                if (piece.text.Length == 0) continue;
                var color = text.ApplyTint(piece.color);
                if (color.a <= 0f) continue;
                float size = piece.fontSize * scale;
                float boxHeight = measurer.LineHeight(piece.fontSize) * scale;
                Vector2 s = rt.LocalToScreen(piece.position);
                // Centres the glyph height in the line box: a size of 20 in a box of 26 moves the
                // text down by 3 pixels.
                var at = new Vector2(s.X, m_Height - s.Y + (boxHeight - size) * 0.5f);
                var c = SceneRenderer.ToRaylib(color);
                context.Fonts.DrawText(piece.text, at, size, c);
                // Bold is imitated by a second copy shifted right by size / 28, at least one
                // pixel; at size 56 the shift is 2.
                if (piece.bold || text.bold) context.Fonts.DrawText(piece.text, at + new Vector2(MathF.Max(1f, size / 28f), 0f), size, c);
            }
    }

    /// <summary>
    /// The weights add up to 1, so white stays white; alpha is kept so fading still works.
    /// </summary>
    private static Platform.Color Grey(Platform.Color c)
    {
        float l = c.r * 0.299f + c.g * 0.587f + c.b * 0.114f;
        return new Platform.Color(l, l, l, c.a);
    }
}
