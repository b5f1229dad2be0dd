/*
 * Turns a style's colours and cuts into pixels, one box face at a time. Paint makes the canvas,
 * the part painters fill it through Face, and Grain then varies the finished pixels. Each part
 * painter supplies small functions that choose a colour from face coordinates, and their tests run
 * from special detail to plain fill, so the first match wins. The row and column numbers assume
 * the box sizes in SkinLayout: an 8x8x8 head, an 8x12x4 body and 4x12x4 limbs.
 */
namespace Voxaria;

/// <summary>
/// Paints a <see cref="SkinStyle"/> onto a 64x32 skin. Each face is painted in its own coordinates:
/// x runs left to right as seen from outside the box, y from the top. On the front of the head the
/// character's right eye is therefore on the left.
/// </summary>
public static class SkinPainter
{
    /// <summary>
    /// Gives the colour of one pixel; x and y count from the face's own top left corner, w and h
    /// are the face's size.
    /// </summary>
    private delegate Rgba32 FacePixel(int x, int y, int w, int h);

    public static PixelCanvas Paint(SkinStyle s, int seed)
    {
        var c = new PixelCanvas(SkinLayout.Width, SkinLayout.Height);
        PaintHead(c, s);
        PaintBody(c, s);
        PaintArm(c, s, SkinLayout.ArmRight);
        PaintArm(c, s, SkinLayout.ArmLeft);
        PaintLeg(c, s, SkinLayout.LegRight);
        PaintLeg(c, s, SkinLayout.LegLeft);
        // Has to come last, because it reads back the colours the part painters have set.
        Grain(c, seed);
        return c;
    }

    /// <summary>
    /// Runs the function over the whole face and shifts each result by the face's corner on the
    /// canvas, so painters never handle canvas positions.
    /// </summary>
    private static void Face(PixelCanvas c, BoxUnwrap uw, BoxFace face, FacePixel pixel)
    {
        var (x0, y0, w, h) = uw.Face(face);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                c.Set(x0 + x, y0 + y, pixel(x, y, w, h));
    }

    private static void PaintHead(PixelCanvas c, SkinStyle s)
    {
        var uw = SkinLayout.Head;
        var hair = s.Hair;
        bool bald = s.Cut == HairCut.Bald;
        Face(c, uw, BoxFace.Top, (x, y, w, h) => bald ? s.Skin.Shade(1.04f) : HairShade(hair, x, y));
        Face(c, uw, BoxFace.Bottom, (x, y, w, h) => s.Skin.Shade(0.85f));
        Face(c, uw, BoxFace.Back, (x, y, w, h) =>
        {
            if (bald) return s.Skin;
            // Counts the hair rows from the top: 8 covers the whole back, while Spiky alternates 6
            // and 5 by column for a ragged edge.
            int length = s.Cut switch { HairCut.Long => 8, HairCut.Ponytail => 6, HairCut.Spiky => x % 2 == 0 ? 6 : 5, _ => 6 };
            // The tail hangs in rows 6 and 7, below the hair length of 6, and its tie sits in row
            // 5, inside it. Both tests must precede the length test, which would paint skin over
            // the tail and hair over the tie.
            if (s.Cut == HairCut.Ponytail && y >= 6 && x is 3 or 4) return hair.Shade(0.85f);
            if (s.Cut == HairCut.Ponytail && y == 5 && x is 3 or 4) return s.TopAccent;
            return y < length ? HairShade(hair, x, y) : s.Skin.Shade(0.95f);
        });
        FacePixel side(bool backOnLeft) => (x, y, w, h) =>
        {
            if (bald) return s.Skin;
            // Mirrors the column so one set of rules serves both sides: 0 is the column at the
            // back of the head. On the left face x = 7 gives 8 - 1 - 7 = 0.
            int fromBack = backOnLeft ? x : w - 1 - x;
            bool covered = s.Cut switch
            {
                HairCut.Long => y < 2 || fromBack < 6,
                HairCut.Spiky => y < 2 || y < 5 && fromBack < 5 || y == 2 && fromBack % 2 == 0,
                _ => y < 2 || y < 6 && fromBack < 4 || y == 2 && fromBack < 6,
            };
            // Shows for Short and Ponytail only: Long and Spiky hair already cover this pixel, and
            // a bald head has returned above.
            if (!covered && y == 4 && fromBack == 4) return s.Skin.Shade(0.85f); // ear
            return covered ? HairShade(hair, x, y) : s.Skin;
        };
        Face(c, uw, BoxFace.Right, side(backOnLeft: true));
        Face(c, uw, BoxFace.Left, side(backOnLeft: false));
        Face(c, uw, BoxFace.Front, (x, y, w, h) =>
        {
            if (!bald)
            {
                // Hair over the forehead is tested before the features, so it hides what lies
                // under it. Spiky leaves columns 1, 4 and 7 of row 1 bare.
                bool fringe = s.Cut switch
                {
                    HairCut.Long => y < 2 || (x == 0 || x == 7) && y < 6,
                    HairCut.Spiky => y == 0 || y == 1 && x % 3 != 1,
                    _ => y == 0 || y == 1 && (x < 2 || x > 5),
                };
                if (fringe) return HairShade(hair, x, y);
                if (y == 3 && x is 1 or 2 or 5 or 6) return hair.Shade(0.8f); // brows
            }
            if (y == 4 && x is 1 or 6) return Rgba32.Hex(0xF4F4F0);
            if (y == 4 && x is 2 or 5) return s.Eyes;
            if (y == 5 && x is 3 or 4) return s.Skin.Shade(0.9f); // nose shadow
            // Fills rows 5 to 7 around the mouth gap; the nose shadow has already returned, so it
            // stays visible. This lies outside the bald check, so a bald style can still have a
            // beard in its hair colour.
            if (s.Beard && y >= 5 && !(y == 6 && x is 3 or 4)) return hair.Shade(0.9f);
            if (y == 6 && x is 3 or 4) return s.Skin.Shade(0.68f);
            return s.Skin;
        });
    }

    /// <summary>
    /// The dark test wins where both match: (0, 0) gives 0.86, while (1, 4) gives 23 % 7 = 2 and 5
    /// % 5 = 0, so 1.1. No seed is involved, so the strands fall alike on every skin.
    /// </summary>
    private static Rgba32 HairShade(Rgba32 hair, int x, int y) => hair.Shade((x * 3 + y * 5) % 7 == 0 ? 0.86f : (x + y) % 5 == 0 ? 1.1f : 1f);

    private static void PaintBody(PixelCanvas c, SkinStyle s)
    {
        var uw = SkinLayout.Body;
        // The garment's base pattern, shared by the body's faces; callers test for belt, hood and
        // collar details before falling back to it.
        Rgba32 Cloth(int x, int y, BoxFace face, int w)
        {
            // Integer division makes bands two rows high: rows 0 and 1 are Top, 2 and 3 TopAccent,
            // 4 and 5 Top again.
            if (s.TopKind == TopKind.Striped) return (y / 2) % 2 == 0 ? s.Top : s.TopAccent;
            if (s.TopKind == TopKind.Overalls)
            {
                bool bib = face is BoxFace.Front && y >= 4 && x is >= 1 and <= 6 || face is BoxFace.Back && y >= 6 && x is >= 1 and <= 6;
                // && binds tighter than ||, so the columns 1 and 6 apply to front and back only,
                // while rows from 9 down are trouser cloth on the sides too.
                bool strap = face is BoxFace.Front or BoxFace.Back && x is 1 or 6 || y >= 9;
                // The buttons lie on the straps, so they must be tested before the strap colour is
                // returned.
                if (face is BoxFace.Front && y == 3 && x is 1 or 6) return s.TopAccent;
                if (bib || strap) return s.Trousers.Shade(face == BoxFace.Front && y == 7 && x is >= 3 and <= 4 ? 0.8f : 1f);
            }
            return s.Top;
        }
        Face(c, uw, BoxFace.Top, (x, y, w, h) => s.TopKind == TopKind.Striped ? s.Top : Cloth(x, 0, BoxFace.Top, w));
        Face(c, uw, BoxFace.Bottom, (x, y, w, h) => s.Trousers);
        foreach (var face in new[] { BoxFace.Right, BoxFace.Left, BoxFace.Back })
            Face(c, uw, face, (x, y, w, h) =>
            {
                if (y == 11) return s.Trousers.Shade(0.7f); // belt line
                if (face == BoxFace.Back && s.TopKind == TopKind.Hoodie && y < 3 && x is >= 1 and <= 6) return s.TopAccent;
                return Cloth(x, y, face, w);
            });
        Face(c, uw, BoxFace.Front, (x, y, w, h) =>
        {
            if (y == 11) return x is 3 or 4 ? Rgba32.Hex(0xC8B060) : s.Trousers.Shade(0.7f); // belt and buckle
            // A case whose guard fails leaves the switch, so pixels without a special detail get
            // the plain cloth below.
            switch (s.TopKind)
            {
                case TopKind.Tee when y == 0 && x is 3 or 4: return s.Skin;
                case TopKind.Tee when y == 1 && x is 3 or 4: return s.TopAccent;
                case TopKind.Hoodie when y is >= 7 and <= 9 && x is >= 2 and <= 5: return s.TopAccent;
                case TopKind.Hoodie when y is >= 1 and <= 3 && x is 3 or 4: return Rgba32.Hex(0xE8E4DC);
                case TopKind.Jacket when x is 3 or 4: return y == 0 ? s.Skin : s.TopAccent;
                case TopKind.Jacket when x is 2 or 5: return s.Top.Shade(0.82f);
            }
            return Cloth(x, y, BoxFace.Front, w);
        });
    }

    private static void PaintArm(PixelCanvas c, SkinStyle s, BoxUnwrap uw)
    {
        // Even long sleeves stop at row 11, which keeps the last of the 12 rows as the hand.
        int sleeve = s.LongSleeves ? 11 : 4;
        // Same banding as the body; arm and body tops are both at height 24 in the model, so the
        // stripes line up at rest.
        Rgba32 SleeveColor(int y) => s.TopKind == TopKind.Striped ? (y / 2) % 2 == 0 ? s.Top : s.TopAccent : s.Top;
        Face(c, uw, BoxFace.Top, (x, y, w, h) => SleeveColor(0));
        Face(c, uw, BoxFace.Bottom, (x, y, w, h) => s.Skin.Shade(0.9f));
        foreach (var face in new[] { BoxFace.Right, BoxFace.Front, BoxFace.Left, BoxFace.Back })
            Face(c, uw, face, (x, y, w, h) =>
            {
                // The last sleeve row is darkened as a cuff: row 3 for short sleeves, row 10 for
                // long ones.
                if (y < sleeve) return y == sleeve - 1 ? SleeveColor(y).Shade(0.82f) : SleeveColor(y);
                return y == 11 ? s.Skin.Shade(0.92f) : s.Skin;
            });
    }

    private static void PaintLeg(PixelCanvas c, SkinStyle s, BoxUnwrap uw)
    {
        // Long trousers end where the shoes begin, at row 10; shorts leave rows 5 to 9 as skin.
        int cloth = s.Shorts ? 5 : 10;
        Face(c, uw, BoxFace.Top, (x, y, w, h) => s.Trousers);
        Face(c, uw, BoxFace.Bottom, (x, y, w, h) => s.Shoes.Shade(0.7f));
        foreach (var face in new[] { BoxFace.Right, BoxFace.Front, BoxFace.Left, BoxFace.Back })
            Face(c, uw, face, (x, y, w, h) =>
            {
                if (y >= 10) return y == 11 ? s.Shoes.Shade(0.72f) : face == BoxFace.Front && x is 1 or 2 ? s.Shoes.Shade(1.25f) : s.Shoes;
                if (y < cloth) return y == cloth - 1 ? s.Trousers.Shade(0.85f) : s.Trousers;
                return s.Skin;
            });
    }

    /// <summary>A faint per-pixel grain so large areas of cloth don't look flat; the eyes stay crisp.</summary>
    private static void Grain(PixelCanvas c, int seed)
    {
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
            {
                var p = c.Get(x, y);
                // Skips fully transparent pixels, which no face has painted.
                if (p.A == 0) continue;
                // The factor depends on position and seed alone, so a repaint gives the same
                // grain; a Unit value of 0.5 gives 0.965 + 0.03 = 0.995.
                c.Set(x, y, p.Shade(0.965f + LookHash.Unit(x, y, seed) * 0.06f));
            }
    }
}
