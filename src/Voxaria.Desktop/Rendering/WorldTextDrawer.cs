/*
 * Lays text out in the font's base-size pixels with y running down from the top of the block, then
 * maps every glyph corner into the world through the local function Point. Draw measures the whole
 * block first, because the anchor, line alignment and frustum test depend on its size. Blocks
 * outside the frustum are dropped before any glyph is emitted.
 */
using System.Numerics;
using Raylib_cs;
using Voxaria.Desktop.Rendering.Fonts;
using Voxaria.Platform;

namespace Voxaria.Desktop.Rendering;

/// <summary>Draws <see cref="TextMesh"/> text as glyph quads in world space (batched through rlgl).</summary>
public static class WorldTextDrawer
{
    public static void Draw(TextMesh text, FontSet fonts, Frustum frustum)
    {
        if (string.IsNullOrEmpty(text.text)) return;
        Font font = fonts.Font;
        float baseSize = font.BaseSize;
        string[] lines = text.text.Split('\n');
        float blockWidth = lines.Max(l => fonts.MeasureText(l, baseSize).X);
        float blockHeight = lines.Length * baseSize;
        // Converts font pixels to local units, making one line characterSize high.
        float scale = text.characterSize / baseSize;
        Matrix4x4 toWorld = text.transform.localToWorldMatrix;
        // The anchor is the fraction of the block lying left of and below the origin, so anchor
        // (0, 0) puts the centre half a block to the right and up.
        Vector3 centre = Vector3.Transform(new Vector3((0.5f - text.anchor.X) * blockWidth * scale, (0.5f - text.anchor.Y) * blockHeight * scale, 0f), toWorld);
        // The length of the scale vector is at least its largest axis, so this overestimates the
        // block and holds for any rotation.
        float radius = MathF.Max(blockWidth, blockHeight) * scale * text.transform.lossyScale.Length();
        if (!frustum.Intersects(new Bounds(centre, new Vector3(radius * 2f)))) return;

        var c = text.color;
        // Clamping comes first because a channel above 1 would not fit in a byte.
        byte r = (byte)(Mathf.Clamp01(c.r) * 255), g = (byte)(Mathf.Clamp01(c.g) * 255), b = (byte)(Mathf.Clamp01(c.b) * 255), a = (byte)(Mathf.Clamp01(c.a) * 255);
        float spacing = FontSet.Spacing(baseSize);
        float pad = font.GlyphPadding;
        float texW = font.Texture.Width, texH = font.Texture.Height;

        // Subtracting py from the block height turns downward layout into upward local y.
        Vector3 Point(float px, float py) => Vector3.Transform(new Vector3(
            (px - text.anchor.X * blockWidth) * scale, (blockHeight - py - text.anchor.Y * blockHeight) * scale, 0f), toWorld);

        RlBatch.Begin(DrawMode.Quads, font.Texture.Id);
        for (int li = 0; li < lines.Length; li++)
        {
            float lineWidth = fonts.MeasureText(lines[li], baseSize).X;
            // The horizontal anchor also aligns short lines: in a block 100 wide, a line of 60
            // starts at 0, 20 or 40 for anchors 0, 0.5 and 1.
            float pen = (blockWidth - lineWidth) * text.anchor.X;
            float top = li * baseSize;
            for (int i = 0; i < lines[li].Length; i++)
            {
                int cp = char.ConvertToUtf32(lines[li], i);
                // A surrogate pair is one code point in two chars, so its second half is skipped.
                if (char.IsHighSurrogate(lines[li][i])) i++;
                int gi = Raylib.GetGlyphIndex(font, cp);
                unsafe
                {
                    GlyphInfo glyph = font.Glyphs[gi];
                    Rectangle rec = font.Recs[gi];
                    if (cp != ' ')
                    {
                        // The quad and its texture rectangle grow by the same padding, so the
                        // glyph keeps its size while its soft edge is included. A glyph 10 wide
                        // with padding 4 gets a quad 18 wide.
                        float x0 = pen + glyph.OffsetX - pad, y0 = top + glyph.OffsetY - pad;
                        float w = rec.Width + 2 * pad, h = rec.Height + 2 * pad;
                        float u0 = (rec.X - pad) / texW, v0 = (rec.Y - pad) / texH, u1 = (rec.X + rec.Width + pad) / texW, v1 = (rec.Y + rec.Height + pad) / texH;
                        Rlgl.Color4ub(r, g, b, a);
                        Vertex(Point(x0, y0), u0, v0);
                        Vertex(Point(x0, y0 + h), u0, v1);
                        Vertex(Point(x0 + w, y0 + h), u1, v1);
                        Vertex(Point(x0 + w, y0), u1, v0);
                    }
                    // An advance of 0 falls back to the glyph's width, so the pen still moves.
                    // Spaces reach this step too.
                    pen += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) + spacing;
                }
            }
        }
        RlBatch.End();
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
