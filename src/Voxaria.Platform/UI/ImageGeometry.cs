using System.Numerics;

namespace Voxaria.Platform.UI;

/// <summary>
/// The shapes an <see cref="Image"/> draws, in rect space (y up). Filled images give polygons, each
/// to be drawn as a triangle fan around its first point; sliced images give nine quads with their
/// texture regions. Texture coordinates of a fill polygon follow from the position
/// (<see cref="Image.UvAt"/>).
/// </summary>
public static class ImageGeometry
{
    /// <summary>A quad of a sliced image: where it goes and which part of the texture it shows.</summary>
    public readonly record struct Quad(Rect position, Rect uv);

    private const float AngleEpsilon = 1e-3f;

    /// <summary>The largest box of the given aspect (width / height) inside <paramref name="r"/>, placed by the pivot.</summary>
    public static Rect FitAspect(Rect r, float aspect, Vector2 pivot)
    {
        if (aspect <= 0f || r.height <= 0f) return r;
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * pivot.X, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * pivot.Y, r.width, h);
    }

    /// <summary>
    /// The shown part of a filled image. Empty at amount 0, the whole rect at 1. Radial fills turn
    /// around the rect's centre (360), the middle of the origin edge (180) or the origin corner
    /// (90); clockwise is as seen on screen.
    /// </summary>
    public static List<Vector2[]> Filled(Rect r, Image.FillMethod method, int origin, float amount, bool clockwise)
    {
        var result = new List<Vector2[]>();
        amount = float.IsNaN(amount) ? 0f : Mathf.Clamp01(amount);
        if (amount <= 0f || r.width <= 0f || r.height <= 0f) return result;
        if (amount >= 1f)
        {
            result.Add(Corners(r));
            return result;
        }
        switch (method)
        {
            case Image.FillMethod.Horizontal:
                float w = r.width * amount;
                result.Add(Corners(origin == (int)Image.OriginHorizontal.Right ? new Rect(r.xMax - w, r.y, w, r.height) : r with { width = w }));
                break;
            case Image.FillMethod.Vertical:
                float h = r.height * amount;
                result.Add(Corners(origin == (int)Image.OriginVertical.Top ? new Rect(r.x, r.yMax - h, r.width, h) : r with { height = h }));
                break;
            case Image.FillMethod.Radial360:
            {
                float start = (Image.Origin360)origin switch
                {
                    Image.Origin360.Bottom => 270f, Image.Origin360.Right => 0f, Image.Origin360.Top => 90f, _ => 180f,
                };
                result.Add(Sector(r, r.center, start, 360f * amount, clockwise));
                break;
            }
            case Image.FillMethod.Radial180:
            {
                var (centre, inward) = (Image.Origin180)origin switch
                {
                    Image.Origin180.Bottom => (new Vector2(r.center.X, r.yMin), 90f),
                    Image.Origin180.Left => (new Vector2(r.xMin, r.center.Y), 0f),
                    Image.Origin180.Top => (new Vector2(r.center.X, r.yMax), 270f),
                    _ => (new Vector2(r.xMax, r.center.Y), 180f),
                };
                result.Add(Sector(r, centre, clockwise ? inward + 90f : inward - 90f, 180f * amount, clockwise));
                break;
            }
            case Image.FillMethod.Radial90:
            {
                var (centre, quadrantStart) = (Image.Origin90)origin switch
                {
                    Image.Origin90.BottomLeft => (r.min, 0f),
                    Image.Origin90.TopLeft => (new Vector2(r.xMin, r.yMax), 270f),
                    Image.Origin90.TopRight => (r.max, 180f),
                    _ => (new Vector2(r.xMax, r.yMin), 90f),
                };
                result.Add(Sector(r, centre, clockwise ? quadrantStart + 90f : quadrantStart, 90f * amount, clockwise));
                break;
            }
        }
        return result;
    }

    /// <summary>
    /// The nine quads of a sliced image (row by row from the bottom-left; empty ones are left out, so
    /// fewer than nine when a border is zero). Borders shrink evenly when the rect is too small.
    /// </summary>
    public static List<Quad> Sliced(Rect r, Rect uv, Vector2 spritePixels, Vector4 border, float canvasUnitsPerPixel)
    {
        var quads = new List<Quad>(9);
        if (r.width <= 0f || r.height <= 0f) return quads;
        float left = border.X * canvasUnitsPerPixel, bottom = border.Y * canvasUnitsPerPixel;
        float right = border.Z * canvasUnitsPerPixel, top = border.W * canvasUnitsPerPixel;
        if (left + right > r.width && left + right > 0f)
        {
            float k = r.width / (left + right);
            left *= k;
            right *= k;
        }
        if (bottom + top > r.height && bottom + top > 0f)
        {
            float k = r.height / (bottom + top);
            bottom *= k;
            top *= k;
        }
        Span<float> xs = [r.xMin, r.xMin + left, r.xMax - right, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + bottom, r.yMax - top, r.yMax];
        float ul = spritePixels.X > 0 ? border.X / spritePixels.X : 0f, ur = spritePixels.X > 0 ? border.Z / spritePixels.X : 0f;
        float ub = spritePixels.Y > 0 ? border.Y / spritePixels.Y : 0f, ut = spritePixels.Y > 0 ? border.W / spritePixels.Y : 0f;
        Span<float> us = [uv.xMin, uv.xMin + uv.width * ul, uv.xMax - uv.width * ur, uv.xMax];
        Span<float> vs = [uv.yMin, uv.yMin + uv.height * ub, uv.yMax - uv.height * ut, uv.yMax];
        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 3; col++)
        {
            if (xs[col + 1] - xs[col] <= 0f || ys[row + 1] - ys[row] <= 0f) continue;
            quads.Add(new Quad(Rect.MinMax(xs[col], ys[row], xs[col + 1], ys[row + 1]),
                Rect.MinMax(us[col], vs[row], us[col + 1], vs[row + 1])));
        }
        return quads;
    }

    /// <summary>Signed area of a polygon (positive when counter-clockwise).</summary>
    public static float Area(ReadOnlySpan<Vector2> polygon)
    {
        float sum = 0f;
        for (int i = 0; i < polygon.Length; i++)
        {
            Vector2 a = polygon[i], b = polygon[(i + 1) % polygon.Length];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return sum * 0.5f;
    }

    private static Vector2[] Corners(Rect r) => [r.min, new Vector2(r.xMax, r.yMin), r.max, new Vector2(r.xMin, r.yMax)];

    /// <summary>The part of the rect swept by a ray from <paramref name="centre"/>, starting at an angle (degrees, counter-clockwise from +x).</summary>
    private static Vector2[] Sector(Rect r, Vector2 centre, float startDegrees, float sweepDegrees, bool clockwise)
    {
        float sign = clockwise ? -1f : 1f;
        var points = new List<Vector2> { centre, Boundary(r, centre, startDegrees) };
        var between = new List<(float rel, Vector2 p)>();
        foreach (var corner in Corners(r))
        {
            Vector2 d = corner - centre;
            if (d.LengthSquared() < 1e-8f) continue;
            float angle = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
            float rel = Wrap((angle - startDegrees) * sign);
            if (rel > AngleEpsilon && rel < sweepDegrees - AngleEpsilon) between.Add((rel, corner));
        }
        between.Sort(static (a, b) => a.rel.CompareTo(b.rel));
        foreach (var (_, p) in between) points.Add(p);
        points.Add(Boundary(r, centre, startDegrees + sign * sweepDegrees));
        return points.ToArray();
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees < 0f ? degrees + 360f : degrees;
    }

    /// <summary>Where a ray from a point inside (or on the edge of) the rect leaves it.</summary>
    private static Vector2 Boundary(Rect r, Vector2 from, float degrees)
    {
        float rad = degrees * Mathf.Deg2Rad;
        float dx = MathF.Cos(rad), dy = MathF.Sin(rad);
        if (MathF.Abs(dx) < 1e-6f) dx = 0f;
        if (MathF.Abs(dy) < 1e-6f) dy = 0f;
        float tx = dx > 0 ? (r.xMax - from.X) / dx : dx < 0 ? (r.xMin - from.X) / dx : float.PositiveInfinity;
        float ty = dy > 0 ? (r.yMax - from.Y) / dy : dy < 0 ? (r.yMin - from.Y) / dy : float.PositiveInfinity;
        float t = MathF.Max(0f, MathF.Min(tx, ty));
        var p = new Vector2(from.X + dx * t, from.Y + dy * t);
        return new Vector2(Mathf.Clamp(p.X, r.xMin, r.xMax), Mathf.Clamp(p.Y, r.yMin, r.yMax));
    }
}
