/*
 * Holds one collider's shape in world space and answers point, circle and shape-against-shape
 * tests on it. Fill it with SetCircle, or with BeginPoints, AddPoint for each point and then
 * EndPoints. EndPoints must come last, because CircleContact and Overlap first reject by the
 * bounds it computes. The same object is refilled on each rebuild, so results hold only until the
 * next one.
 */
using System.Numerics;

namespace Voxaria.Platform;

internal enum Shape2DKind : byte { Circle, Polygon, Chain }

/// <summary>A 2D collider's world shape: a circle, a closed polygon or an open chain of segments (with a radius).</summary>
internal sealed class Shape2D
{
    public Shape2DKind Kind;
    public Vector2 Center;
    public float Radius;
    /// <summary>
    /// Grows by doubling and is never shrunk; only the first Count entries are valid, the rest may
    /// be left from earlier builds.
    /// </summary>
    public Vector2[] Points = new Vector2[8];
    public int Count;
    public Vector2 Min, Max;

    public void SetCircle(Vector2 center, float radius)
    {
        Kind = Shape2DKind.Circle;
        Center = center;
        Radius = radius;
        Count = 0;
        Min = center - new Vector2(radius);
        Max = center + new Vector2(radius);
    }

    public void BeginPoints(Shape2DKind kind, float radius)
    {
        Kind = kind;
        Radius = radius;
        Count = 0;
    }

    public void AddPoint(Vector2 p)
    {
        if (Count == Points.Length) Array.Resize(ref Points, Count * 2);
        Points[Count++] = p;
    }

    public void EndPoints()
    {
        Min = new Vector2(float.PositiveInfinity);
        Max = new Vector2(float.NegativeInfinity);
        for (int i = 0; i < Count; i++)
        {
            Min = Vector2.Min(Min, Points[i]);
            Max = Vector2.Max(Max, Points[i]);
        }
        // The bounds include the radius, so quick rejection also covers a thick chain.
        Min -= new Vector2(Radius);
        Max += new Vector2(Radius);
        Center = (Min + Max) * 0.5f;
    }

    /// <summary>
    /// Four points make four segments in a polygon, whose last one closes it, but three in a chain.
    /// </summary>
    private int SegmentCount => Kind == Shape2DKind.Polygon ? Count : Count - 1;

    private void Segment(int i, out Vector2 a, out Vector2 b)
    {
        a = Points[i];
        b = Points[i + 1 == Count ? 0 : i + 1];
    }

    public bool Contains(Vector2 p)
    {
        switch (Kind)
        {
            case Shape2DKind.Circle: return Vector2.DistanceSquared(p, Center) <= Radius * Radius;
            case Shape2DKind.Chain: return Closest(p, out _) <= Radius;
            default:
                bool inside = false;
                for (int i = 0, j = Count - 1; i < Count; j = i++)
                {
                    Vector2 a = Points[i], b = Points[j];
                    // Even-odd rule: counts edges crossed by a ray towards +x. The strict
                    // comparison on both ends counts a shared corner once and skips horizontal
                    // edges, which would divide by zero. From the middle of a square only the
                    // right edge counts, so one crossing means inside.
                    if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
                }
                return inside;
        }
    }

    /// <summary>Distance from <paramref name="p"/> to the outline (segments only), and the nearest outline point.</summary>
    public float Closest(Vector2 p, out Vector2 nearest)
    {
        // Squared distances are compared and one root taken at the end. With no segments the
        // result is infinity and nearest stays p.
        float best = float.PositiveInfinity;
        nearest = p;
        for (int i = 0; i < SegmentCount; i++)
        {
            Segment(i, out var a, out var b);
            Vector2 q = ClosestOnSegment(p, a, b);
            float d = Vector2.DistanceSquared(p, q);
            if (d < best)
            {
                best = d;
                nearest = q;
            }
        }
        return MathF.Sqrt(best);
    }

    private static Vector2 ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float len2 = ab.LengthSquared();
        // Coinciding ends would divide by about zero, so the segment counts as a point.
        if (len2 < 1e-12f) return a;
        // The clamp keeps the result between the ends: for (0,0) to (4,0) and p (6,1), 24 / 16 =
        // 1.5 becomes 1, giving (4,0).
        return a + ab * Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
    }

    /// <summary>How a circle must move to leave this shape: false when they do not touch.</summary>
    public bool CircleContact(Vector2 c, float r, out Vector2 normal, out float depth)
    {
        normal = Vector2.UnitY;
        depth = 0f;
        if (c.X + r < Min.X || c.X - r > Max.X || c.Y + r < Min.Y || c.Y - r > Max.Y) return false;
        if (Kind == Shape2DKind.Circle)
        {
            Vector2 d = c - Center;
            float dist = d.Length();
            if (dist >= r + Radius) return false;
            // Coinciding centres have no direction, so up is chosen rather than dividing by zero.
            normal = dist > 1e-6f ? d / dist : Vector2.UnitY;
            depth = r + Radius - dist;
            return true;
        }
        float edge = Closest(c, out var q);
        if (Kind == Shape2DKind.Polygon && Contains(c))
        {
            // With the centre inside, the way out is towards the nearest edge, and the whole
            // circle must pass it: radius 0.5 at 0.2 from the edge needs 0.7.
            normal = edge > 1e-6f ? (q - c) / edge : Vector2.UnitY;
            depth = r + edge;
            return true;
        }
        float reach = r + Radius;
        // Exactly touching is not contact, so a circle just pushed out by depth is not meant to
        // collide again.
        if (edge >= reach) return false;
        normal = edge > 1e-6f ? (c - q) / edge : Vector2.UnitY;
        depth = reach - edge;
        return true;
    }

    public static bool Overlap(Shape2D x, Shape2D y)
    {
        if (x.Max.X < y.Min.X || x.Min.X > y.Max.X || x.Max.Y < y.Min.Y || x.Min.Y > y.Max.Y) return false;
        if (x.Kind == Shape2DKind.Circle) return y.CircleContact(x.Center, x.Radius, out _, out float d) && d > 0f;
        if (y.Kind == Shape2DKind.Circle) return x.CircleContact(y.Center, y.Radius, out _, out float d) && d > 0f;
        float reach = x.Radius + y.Radius;
        for (int i = 0; i < x.SegmentCount; i++)
        {
            x.Segment(i, out var a, out var b);
            for (int j = 0; j < y.SegmentCount; j++)
            {
                y.Segment(j, out var c, out var d);
                if (SegmentsMeet(a, b, c, d, reach)) return true;
            }
        }
        // No outlines meet, so either one shape lies wholly inside the other or they are apart;
        // one point of each is enough to tell.
        if (x.Kind == Shape2DKind.Polygon && y.Count > 0 && x.Contains(y.Points[0])) return true;
        return y.Kind == Shape2DKind.Polygon && x.Count > 0 && y.Contains(x.Points[0]);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool SegmentsMeet(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float reach)
    {
        float d1 = Cross(b - a, c - a), d2 = Cross(b - a, d - a), d3 = Cross(d - c, a - c), d4 = Cross(d - c, b - c);
        // A proper crossing: each segment's ends lie on opposite sides of the other. Ends exactly
        // on the line are left to the distance test below.
        if ((d1 > 0f) != (d2 > 0f) && (d3 > 0f) != (d4 > 0f) && d1 != 0f && d2 != 0f) return true;
        // The floor lets outlines without radius still count as meeting when they touch within
        // 1e-6.
        float r2 = MathF.Max(reach * reach, 1e-12f);
        return Vector2.DistanceSquared(c, ClosestOnSegment(c, a, b)) <= r2 || Vector2.DistanceSquared(d, ClosestOnSegment(d, a, b)) <= r2
            || Vector2.DistanceSquared(a, ClosestOnSegment(a, c, d)) <= r2 || Vector2.DistanceSquared(b, ClosestOnSegment(b, c, d)) <= r2;
    }
}
