/*
 * Works out by pure calculation, with no state kept between calls, how a capsule touches a shape,
 * whether two shapes overlap, and where a ray enters a sphere, capsule or box. CapsuleContact
 * treats the capsule as a core segment, gets the closest pair from SegmentSegment, SegmentBoxLocal
 * or SegmentTriangle, and takes the radius off the distance. Overlaps rejects by world boxes
 * first, then sends pairs with a capsule to CapsuleContact and other pairs with a box to
 * separating-axis tests. Methods ending in Local expect points already moved into the box's frame,
 * and their callers must rotate normals back.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Voxaria.Platform;

/// <summary>Closest points, overlaps and contacts between the convex pieces colliders are made of.</summary>
internal static class Geometry
{
    /// <summary>
    /// Cut-off for squared lengths and similar products below which a segment counts as a point or
    /// two directions as parallel; it keeps the divisions below away from zero.
    /// </summary>
    private const float Eps = 1e-9f;

    /// <summary>Half extents of the world box around a rotated box.</summary>
    public static Vector3 RotatedExtents(Quaternion q, Vector3 half)
    {
        // The rows of this matrix are the images of the local axes, so a column gathers what the
        // three axes add to one world axis. Taking absolute values picks the corner that reaches
        // furthest along it.
        var m = Matrix4x4.CreateFromQuaternion(q);
        return new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
    }

    /// <summary>World box around the local box [min, max] under a row-vector matrix.</summary>
    public static Bounds TransformBounds(in Matrix4x4 m, Vector3 min, Vector3 max)
    {
        // Centre and half extents are handled apart: the centre takes the whole matrix including
        // translation, the extents just the absolute 3x3 part. The absolute values also keep the
        // box the right way round under a mirroring scale.
        Vector3 c = (min + max) * 0.5f, e = (max - min) * 0.5f;
        Vector3 wc = Vector3.Transform(c, m);
        var we = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return Bounds.FromMinMax(wc - we, wc + we);
    }

    /// <summary>
    /// Bounds are inclusive, so boxes that just touch count as overlapping. The exact tests that
    /// follow in Overlaps decide such cases.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool BoxesOverlap(in Vector3 minA, in Vector3 maxA, in Vector3 minB, in Vector3 maxB)
        => minA.X <= maxB.X && maxA.X >= minB.X && minA.Y <= maxB.Y && maxA.Y >= minB.Y && minA.Z <= maxB.Z && maxA.Z >= minB.Z;

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment of almost no length has no usable direction; returning a avoids dividing by
        // zero.
        if (len2 < Eps) return a;
        // The projection of p gives the fraction along ab, and clamping it turns the closest point
        // of the infinite line into that of the segment.
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of segments p1q1 and p2q2; returns the squared distance.</summary>
    public static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        // a and e are the squared lengths of the two segments. s will be the fraction along the
        // first and t the fraction along the second, both kept in 0 to 1.
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Eps && e <= Eps)
        {
            s = t = 0f;
        }
        else if (a <= Eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Closest point of the first line to the second line. For parallel lines denom
                // vanishes and any s would do, so it starts from 0 and the clamping of t below
                // corrects it.
                s = denom > Eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // When t leaves its range it is pinned to that end, and s must be worked out again
                // for the fixed point. Example: (0,0,0)-(2,0,0) against (5,1,0)-(3,1,0) is
                // parallel, so s = 0 and t = 10/4 = 2.5. t becomes 1, s becomes (-4 + 10)/4 = 1.5,
                // clamped to 1, and the squared distance is 2.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }

    /// <summary>Closest point of triangle abc to p (Voronoi regions of the corners, edges and face).</summary>
    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        // The dot products show that p lies behind a along both edges, so the corner is closest.
        // Corners and edges are tested in an order where later tests rely on earlier ones having
        // failed.
        if (d1 <= 0f && d2 <= 0f) return a;
        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        // vc, vb and va are the unscaled barycentric weights of c, b and a. A weight of zero or
        // less means p projects onto or beyond the opposite edge; the further sign checks make
        // sure the foot lies between that edge's ends.
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        // p projects inside the face, and the weights are scaled to sum to 1. Example: a (0,0,0),
        // b (4,0,0), c (0,4,0), p (1,1,5) gives va 128, vb 64, vc 64, so the result is a quarter
        // of ab plus a quarter of ac, (1,1,0).
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>
    /// x must lie on the inner side of the three edges, with points on an edge counted as inside.
    /// This works only if n agrees with the winding a, b, c; a reversed normal would turn the
    /// answer round.
    /// </summary>
    private static bool InsideTriangle(Vector3 x, Vector3 a, Vector3 b, Vector3 c, Vector3 n)
        => Vector3.Dot(Vector3.Cross(b - a, x - a), n) >= 0f && Vector3.Dot(Vector3.Cross(c - b, x - b), n) >= 0f
           && Vector3.Dot(Vector3.Cross(a - c, x - c), n) >= 0f;

    /// <summary>Closest points of segment pq and triangle abc (unit normal n); returns the squared distance.</summary>
    public static float SegmentTriangle(Vector3 p, Vector3 q, Vector3 a, Vector3 b, Vector3 c, Vector3 n, out Vector3 onSegment, out Vector3 onTriangle)
    {
        float dp = Vector3.Dot(p - a, n), dq = Vector3.Dot(q - a, n);
        // The ends are on opposite sides of the plane, or one is on it. A segment lying in the
        // plane has dp == dq, which would divide by zero, so it goes on to the end and edge tests.
        if ((dp <= 0f && dq >= 0f || dp >= 0f && dq <= 0f) && dp != dq)
        {
            // The signed distances give the crossing point: dp = 3 and dq = -1 put it at 3/4 of
            // the way from p to q.
            Vector3 x = p + (q - p) * (dp / (dp - dq));
            if (Vector3.Dot(Vector3.Cross(b - a, x - a), n) >= 0f && Vector3.Dot(Vector3.Cross(c - b, x - b), n) >= 0f
                && Vector3.Dot(Vector3.Cross(a - c, x - c), n) >= 0f)
            {
                onSegment = onTriangle = x;
                return 0f;
            }
        }
        onSegment = p;
        onTriangle = ClosestOnTriangle(p, a, b, c);
        float best = Vector3.DistanceSquared(p, onTriangle);
        // Without a crossing, the closest pair involves either an end of the segment or an edge of
        // the triangle, so q and the three edges are tried against the best so far. A segment of
        // zero length is settled by p alone.
        if (q != p)
        {
            Vector3 t = ClosestOnTriangle(q, a, b, c);
            float d = Vector3.DistanceSquared(q, t);
            if (d < best) { best = d; onSegment = q; onTriangle = t; }
            d = SegmentSegment(p, q, a, b, out var s1, out var t1);
            if (d < best) { best = d; onSegment = s1; onTriangle = t1; }
            d = SegmentSegment(p, q, b, c, out s1, out t1);
            if (d < best) { best = d; onSegment = s1; onTriangle = t1; }
            d = SegmentSegment(p, q, c, a, out s1, out t1);
            if (d < best) { best = d; onSegment = s1; onTriangle = t1; }
        }
        return best;
    }

    /// <summary>
    /// Closest points of segment pq and the box of half extents h centred at the origin (local space).
    /// The squared distance is convex along the segment, so its slope is walked between the points where
    /// a coordinate crosses a face.
    /// </summary>
    public static float SegmentBoxLocal(Vector3 p, Vector3 q, Vector3 h, out Vector3 onSegment, out Vector3 onBox)
    {
        Vector3 d = q - p;
        // Room for the worst case: both ends of the segment plus two face crossings on each of
        // three axes.
        Span<float> cuts = stackalloc float[8];
        int n = 0;
        cuts[n++] = 0f;
        for (int i = 0; i < 3; i++)
        {
            float di = d[i];
            if (MathF.Abs(di) < Eps) continue;
            float t0 = (h[i] - p[i]) / di, t1 = (-h[i] - p[i]) / di;
            if (t0 > 0f && t0 < 1f) cuts[n++] = t0;
            if (t1 > 0f && t1 < 1f) cuts[n++] = t1;
        }
        cuts[n++] = 1f;
        // Insertion sort; the list is tiny and the walk below needs the cuts in rising order.
        for (int i = 1; i < n; i++)
            for (int j = i; j > 0 && cuts[j] < cuts[j - 1]; j--) (cuts[j], cuts[j - 1]) = (cuts[j - 1], cuts[j]);

        float best = 0f;
        // Because the distance is convex, a slope that is not falling at the start makes p the
        // closest point, and one still not rising at the end makes it q. Otherwise the minimum
        // lies between them.
        if (Slope(p, d, h, 0f) >= 0f) best = 0f;
        else if (Slope(p, d, h, 1f) <= 0f) best = 1f;
        else
        {
            for (int k = 0; k + 1 < n; k++)
            {
                float lo = cuts[k], hi = cuts[k + 1];
                if (hi - lo < 1e-12f) continue;
                // Still falling at the end of this interval, so the minimum lies further on. The
                // first interval that ends with a slope of zero or more holds it.
                if (Slope(p, d, h, hi) < 0f) continue;
                // Linear slope inside this interval: A + B t from the axes that are outside at its middle.
                float mid = (lo + hi) * 0.5f, A = 0f, B = 0f;
                for (int i = 0; i < 3; i++)
                {
                    float x = p[i] + d[i] * mid;
                    if (x > h[i]) { A += d[i] * (p[i] - h[i]); B += d[i] * d[i]; }
                    else if (x < -h[i]) { A += d[i] * (p[i] + h[i]); B += d[i] * d[i]; }
                }
                // The root of A + B t is the minimum. Example: h (1,1,1), p (4,0,0), q (0,4,0) has
                // cuts 0, 0.25, 0.75, 1; the middle interval gives A = -16 and B = 32, so t = 0.5,
                // the segment point is (2,2,0) and the box point (1,1,0). With B near zero the
                // slope is flat, and the interval's start will do.
                best = B > Eps ? Math.Clamp(-A / B, lo, hi) : lo;
                break;
            }
        }
        onSegment = p + d * best;
        onBox = Vector3.Clamp(onSegment, -h, h);
        return Vector3.DistanceSquared(onSegment, onBox);
    }

    /// <summary>
    /// Half the derivative of the squared distance to the box at p + d * t. Clamping gives the
    /// nearest box point, so the excess, and with it the slope, is zero while the point is inside.
    /// </summary>
    private static float Slope(Vector3 p, Vector3 d, Vector3 h, float t)
    {
        Vector3 x = p + d * t;
        Vector3 excess = x - Vector3.Clamp(x, -h, h);
        return Vector3.Dot(excess, d);
    }

    /// <summary>
    /// Contact between the capsule pq (radius r) and a shape: the unit normal pushing the capsule away and
    /// the separation (negative when they overlap). False when they are further apart than
    /// <paramref name="margin"/>, or when a one-sided triangle is met from behind.
    /// </summary>
    public static bool CapsuleContact(Vector3 p, Vector3 q, float r, in SolidShape s, float margin, bool oneSided,
        out Vector3 normal, out float separation) => CapsuleContact(p, q, r, s, margin, oneSided, out normal, out separation, out _);

    /// <summary>As above; <paramref name="onFace"/> tells a flat face contact from an edge, corner or round one.</summary>
    public static bool CapsuleContact(Vector3 p, Vector3 q, float r, in SolidShape s, float margin, bool oneSided,
        out Vector3 normal, out float separation, out bool onFace)
    {
        // Values for the early exits: on a false result the separation stays at positive infinity.
        // The cases below overwrite them when there is a contact, and some deliberately keep
        // onFace as true.
        onFace = true;
        normal = Vector3.UnitY;
        separation = float.PositiveInfinity;
        switch (s.Kind)
        {
            case SolidKind.Capsule:
            {
                float d2 = SegmentSegment(p, q, s.A, s.B, out var c1, out var c2);
                float reach = r + s.Radius + margin;
                // Comparing squares spares the square root for shapes out of reach. It needs reach
                // to be zero or more, since squaring loses the sign.
                if (d2 >= reach * reach) return false;
                float d = MathF.Sqrt(d2);
                onFace = false;
                if (d > 1e-6f) normal = (c1 - c2) / d;
                else
                {
                    // The cores meet, so their closest points give no direction. The capsules are
                    // pushed apart sideways along the line between their middles, or along X when
                    // one middle is straight above the other.
                    Vector3 side = (p + q) * 0.5f - (s.A + s.B) * 0.5f;
                    side.Y = 0f;
                    normal = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
                }
                separation = d - r - s.Radius;
                return true;
            }
            case SolidKind.Box:
            {
                // The conjugate undoes a unit rotation. Points are taken relative to the box
                // centre s.A and turned into its frame, where the box is axis-aligned.
                Quaternion inv = Quaternion.Conjugate(s.Rotation);
                Vector3 lp = Vector3.Transform(p - s.A, inv), lq = Vector3.Transform(q - s.A, inv);
                float d2 = SegmentBoxLocal(lp, lq, s.Half, out var onSeg, out var onBox);
                float reach = r + margin;
                if (d2 >= reach * reach) return false;
                if (d2 > 1e-12f)
                {
                    float d = MathF.Sqrt(d2);
                    Vector3 local = (onSeg - onBox) / d;
                    // The direction is nearly one of the box's own axes, so the contact is on a
                    // face; near an edge or corner it is split over several axes. This has to be
                    // checked before the normal is rotated to world space.
                    onFace = MathF.Max(MathF.Abs(local.X), MathF.Max(MathF.Abs(local.Y), MathF.Abs(local.Z))) > 0.999f;
                    normal = Vector3.Transform(local, s.Rotation);
                    separation = d - r;
                    return true;
                }
                // The core segment is inside the box: leave through the face that needs the shortest push.
                Vector3 segMin = Vector3.Min(lp, lq), segMax = Vector3.Max(lp, lq);
                float bestDepth = float.PositiveInfinity;
                Vector3 bestAxis = Vector3.UnitY;
                for (int i = 0; i < 3; i++)
                {
                    // up is the push along +axis that brings the whole segment past the upper
                    // face, and down the same along -axis. Example: half extent 1 and a segment
                    // from 0.5 to 0.8 give up = 0.5 and down = 1.8.
                    float up = s.Half[i] - segMin[i], down = segMax[i] + s.Half[i];
                    var axis = Vector3.Zero;
                    if (up < bestDepth) { bestDepth = up; axis[i] = 1f; bestAxis = axis; }
                    axis = Vector3.Zero;
                    if (down < bestDepth) { bestDepth = down; axis[i] = -1f; bestAxis = axis; }
                }
                normal = Vector3.Transform(bestAxis, s.Rotation);
                // The push must clear the core and then the radius as well: depth 0.5 with r = 0.3
                // gives -0.8.
                separation = -bestDepth - r;
                return true;
            }
            case SolidKind.Rect:
            {
                // CapsuleRect works from intervals along the world axes, which describe the core
                // exactly only if it runs along one of them.
                if (AxisAligned(p, q)) return CapsuleRect(p, q, r, s, margin, oneSided, out normal, out separation, out onFace);
                // A tilted core: the nearer of the rectangle's two triangles.
                s.RectHalves(out var first, out var second);
                bool h0 = CapsuleContact(p, q, r, first, margin, oneSided, out var n0, out float s0, out bool f0);
                bool h1 = CapsuleContact(p, q, r, second, margin, oneSided, out var n1, out float s1, out bool f1);
                if (!h0 && !h1) return false;
                // With contacts on both halves the smaller separation wins, being the nearer or
                // deeper one; a tie goes to the first half.
                bool useFirst = h0 && (!h1 || s0 <= s1);
                normal = useFirst ? n0 : n1;
                separation = useFirst ? s0 : s1;
                onFace = useFirst ? f0 : f1;
                return true;
            }
            // Handles the triangle, including the two halves of a rectangle passed in from the
            // case above. Cheap plane tests come first, then the closest pair, then the normal.
            default:
            {
                float pd = Vector3.Dot(p - s.A, s.Normal), qd = Vector3.Dot(q - s.A, s.Normal);
                if (oneSided && pd < 0f && qd < 0f) return false;
                float reachPlane = r + margin;
                if (pd >= reachPlane && qd >= reachPlane || pd <= -reachPlane && qd <= -reachPlane) return false; // far from the plane
                float d2;
                Vector3 onSeg, onTri;
                bool nearEndOverFace = false;
                if (pd > 0f && qd > 0f || pd < 0f && qd < 0f)
                {
                    // The segment stays on one side: when the end nearer the plane lies over the face, that end and
                    // its foot are the closest pair (no other point is nearer the plane).
                    bool pNearer = MathF.Abs(pd) <= MathF.Abs(qd);
                    float de = pNearer ? pd : qd;
                    onSeg = pNearer ? p : q;
                    onTri = onSeg - s.Normal * de;
                    // Set whether or not the foot turns out to lie over the face. It marks that
                    // the closest pair is found in this branch, so that SegmentTriangle is skipped
                    // below.
                    nearEndOverFace = true;
                    if (InsideTriangle(onTri, s.A, s.B, s.C, s.Normal)) d2 = de * de;
                    else
                    {
                        // Otherwise the plane distance only shrinks toward the nearer end, so the closest point is on an edge.
                        d2 = SegmentSegment(p, q, s.A, s.B, out onSeg, out onTri);
                        float e2 = SegmentSegment(p, q, s.B, s.C, out var s2, out var t2);
                        if (e2 < d2) { d2 = e2; onSeg = s2; onTri = t2; }
                        e2 = SegmentSegment(p, q, s.C, s.A, out s2, out t2);
                        if (e2 < d2) { d2 = e2; onSeg = s2; onTri = t2; }
                    }
                }
                else
                {
                    // Placeholders to satisfy definite assignment; SegmentTriangle fills in all
                    // three values just below.
                    onSeg = onTri = default;
                    d2 = 0f;
                }
                if (!nearEndOverFace) d2 = SegmentTriangle(p, q, s.A, s.B, s.C, s.Normal, out onSeg, out onTri);
                float reach = r + margin;
                if (d2 >= reach * reach) return false;
                if (d2 > 1e-12f)
                {
                    float d = MathF.Sqrt(d2);
                    Vector3 n = (onSeg - onTri) / d;
                    float facing = Vector3.Dot(n, s.Normal);
                    // The closest pair may push toward the back of the triangle even when one end
                    // of the core is in front, so a one-sided triangle needs this second check.
                    if (oneSided && facing < 0f) return false;
                    // The sign counts here: a contact from behind a two-sided triangle has a
                    // facing near -1 and is not reported as a face contact.
                    onFace = facing > 0.999f;
                    normal = n;
                    separation = d - r;
                    return true;
                }
                // The core crosses the face: push the deeper end back in front of it.
                float dp = Vector3.Dot(p - s.A, s.Normal), dq = Vector3.Dot(q - s.A, s.Normal);
                normal = s.Normal;
                // The smaller signed distance belongs to the deeper end. With dp = 0.5, dq = -0.2
                // and r = 0.3 the separation is -0.5, which lifts that end to a full radius in
                // front of the plane.
                separation = MathF.Min(dp, dq) - r;
                return true;
            }
        }
    }

    /// <summary>
    /// Two equal coordinates leave one axis for the segment to run along; three equal ones are a
    /// single point, which passes too. The comparison is exact, so a slightly tilted core takes the
    /// triangle route.
    /// </summary>
    private static bool AxisAligned(Vector3 p, Vector3 q)
        => (p.X == q.X ? 1 : 0) + (p.Y == q.Y ? 1 : 0) + (p.Z == q.Z ? 1 : 0) >= 2;

    /// <summary>
    /// Contact of an axis-aligned capsule core (callers make sure) with an axis-aligned rectangle. Both are boxes, so the
    /// closest points are found axis by axis from the gap between their intervals; the outcome is the
    /// one the triangle test gives for the rectangle's two halves.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool CapsuleRect(Vector3 p, Vector3 q, float r, in SolidShape s, float margin, bool oneSided,
        out Vector3 normal, out float separation, out bool onFace)
    {
        normal = s.Normal;
        separation = float.PositiveInfinity;
        onFace = true;
        // The rectangle is flat along its normal, so any corner gives the plane's position; Min is
        // at hand.
        float plane = Vector3.Dot(s.Min, s.Normal);
        float pd = Vector3.Dot(p, s.Normal) - plane, qd = Vector3.Dot(q, s.Normal) - plane;
        if (oneSided && pd < 0f && qd < 0f) return false;
        float reach = r + margin;
        if (pd >= reach && qd >= reach || pd <= -reach && qd <= -reach) return false;
        Vector3 segMin = Vector3.Min(p, q), segMax = Vector3.Max(p, q);
        // From the rectangle to the core: positive where the core lies above, negative below, zero where they overlap.
        Vector3 offset = Vector3.Max(segMin - s.Max, Vector3.Zero) - Vector3.Max(s.Min - segMax, Vector3.Zero);
        float d2 = offset.LengthSquared();
        if (d2 >= reach * reach) return false;
        if (d2 > 1e-12f)
        {
            float d = MathF.Sqrt(d2);
            Vector3 n = offset / d;
            float facing = Vector3.Dot(n, s.Normal);
            if (oneSided && facing < 0f) return false;
            onFace = facing > 0.999f;
            normal = n;
            separation = d - r;
            return true;
        }
        // The core crosses the face: push the deeper end back in front of it.
        separation = MathF.Min(pd, qd) - r;
        return true;
    }

    /// <summary>Whether two shapes overlap (triangles count from both sides; two triangles never overlap here).</summary>
    public static bool Overlaps(in SolidShape x, in SolidShape y)
    {
        if (!BoxesOverlap(x.Min, x.Max, y.Min, y.Max)) return false;
        // Capsules go first because CapsuleContact accepts the other kinds as its partner. With no
        // margin and s < 0, capsules that merely touch do not overlap.
        if (x.Kind == SolidKind.Capsule) return CapsuleContact(x.A, x.B, x.Radius, y, 0f, false, out _, out float s) && s < 0f;
        if (y.Kind == SolidKind.Capsule) return CapsuleContact(y.A, y.B, y.Radius, x, 0f, false, out _, out float s) && s < 0f;
        if (x.Kind == SolidKind.Box && y.Kind == SolidKind.Box) return BoxBox(x, y);
        if (x.Kind == SolidKind.Box && y.Kind == SolidKind.Triangle) return BoxTriangle(x, y);
        if (y.Kind == SolidKind.Box && x.Kind == SolidKind.Triangle) return BoxTriangle(y, x);
        if (x.Kind == SolidKind.Box && y.Kind == SolidKind.Rect) return BoxRect(x, y);
        if (y.Kind == SolidKind.Box && x.Kind == SolidKind.Rect) return BoxRect(y, x);
        // What remains are pairs made up of triangles and rectangles, which are reported as not
        // overlapping.
        return false;
    }

    private static bool BoxRect(in SolidShape box, in SolidShape rect)
    {
        rect.RectHalves(out var first, out var second);
        return BoxTriangle(box, first) || BoxTriangle(box, second);
    }

    /// <summary>
    /// Separating-axis test: two convex boxes are apart exactly when some face normal of either, or
    /// some cross product of their edges, shows a gap. That makes 3 + 3 + 9 axes, and the first gap
    /// found ends the search.
    /// </summary>
    private static bool BoxBox(in SolidShape x, in SolidShape y)
    {
        Span<Vector3> ax = stackalloc Vector3[3];
        Span<Vector3> ay = stackalloc Vector3[3];
        Axes(x.Rotation, ax);
        Axes(y.Rotation, ay);
        Vector3 t = y.A - x.A;
        for (int i = 0; i < 3; i++)
        {
            if (Separated(ax[i], t, x.Half, ax, y.Half, ay)) return false;
            if (Separated(ay[i], t, x.Half, ax, y.Half, ay)) return false;
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                Vector3 axis = Vector3.Cross(ax[i], ay[j]);
                // Nearly parallel edges give a cross product that is mostly rounding noise and
                // could show a false gap. The face normals already cover that case.
                if (axis.LengthSquared() < 1e-10f) continue;
                if (Separated(axis, t, x.Half, ax, y.Half, ay)) return false;
            }
        return true;
    }

    /// <summary>
    /// Compares the centre distance along the axis with the sum of both half widths. The axis need
    /// not have unit length, as both sides scale with it. The strict comparison makes touching
    /// boxes overlap.
    /// </summary>
    private static bool Separated(Vector3 axis, Vector3 t, Vector3 hx, ReadOnlySpan<Vector3> ax, Vector3 hy, ReadOnlySpan<Vector3> ay)
        => MathF.Abs(Vector3.Dot(t, axis)) > Radius(axis, hx, ax) + Radius(axis, hy, ay);

    /// <summary>
    /// Half the width of the box's shadow on the axis. A box of half extents 1 turned 45 degrees
    /// about Y gives about 0.707 + 0 + 0.707 = 1.414 along X.
    /// </summary>
    private static float Radius(Vector3 axis, Vector3 h, ReadOnlySpan<Vector3> a)
        => h.X * MathF.Abs(Vector3.Dot(axis, a[0])) + h.Y * MathF.Abs(Vector3.Dot(axis, a[1])) + h.Z * MathF.Abs(Vector3.Dot(axis, a[2]));

    /// <summary>
    /// Separating-axis test with the triangle normal, the box's three face normals and the nine
    /// cross products of box axes and triangle edges.
    /// </summary>
    private static bool BoxTriangle(in SolidShape box, in SolidShape tri)
    {
        Span<Vector3> ax = stackalloc Vector3[3];
        Axes(box.Rotation, ax);
        // Corners are taken relative to the box centre, so the box covers -r to r on any axis and
        // TriangleSeparated needs no offset.
        Vector3 a = tri.A - box.A, b = tri.B - box.A, c = tri.C - box.A;
        Span<Vector3> edges = [b - a, c - b, a - c];
        if (TriangleSeparated(tri.Normal, a, b, c, box.Half, ax)) return false;
        for (int i = 0; i < 3; i++)
        {
            if (TriangleSeparated(ax[i], a, b, c, box.Half, ax)) return false;
            for (int j = 0; j < 3; j++)
            {
                Vector3 axis = Vector3.Cross(ax[i], edges[j]);
                if (axis.LengthSquared() < 1e-10f) continue;
                if (TriangleSeparated(axis, a, b, c, box.Half, ax)) return false;
            }
        }
        return true;
    }

    private static bool TriangleSeparated(Vector3 axis, Vector3 a, Vector3 b, Vector3 c, Vector3 h, ReadOnlySpan<Vector3> ax)
    {
        float pa = Vector3.Dot(a, axis), pb = Vector3.Dot(b, axis), pc = Vector3.Dot(c, axis);
        float r = Radius(axis, h, ax);
        // A gap exists when all three corners lie beyond the same end of the box's interval;
        // touching is not a gap.
        return MathF.Min(pa, MathF.Min(pb, pc)) > r || MathF.Max(pa, MathF.Max(pb, pc)) < -r;
    }

    /// <summary>
    /// Fills axes with the world directions of the box's local X, Y and Z, in the order Radius
    /// pairs them with the half extents. The span must hold three entries.
    /// </summary>
    private static void Axes(Quaternion q, Span<Vector3> axes)
    {
        axes[0] = Vector3.Transform(Vector3.UnitX, q);
        axes[1] = Vector3.Transform(Vector3.UnitY, q);
        axes[2] = Vector3.Transform(Vector3.UnitZ, q);
    }

    // ---- rays (direction of unit length; a ray starting inside a solid finds nothing) ----

    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, float maxT, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        Vector3 oc = o - c;
        float cc = Vector3.Dot(oc, oc) - r * r;
        // cc is zero or less when the ray starts inside the sphere or on its surface. After that,
        // b >= 0 means the centre is not ahead, so the sphere cannot be hit.
        if (cc <= 0f) return false;
        float b = Vector3.Dot(oc, d);
        if (b >= 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        // The smaller root is the entry point. From (-5,0,0) along +X to a sphere of radius 3 at
        // the origin, cc = 16, b = -5 and disc = 9, so t = 2. If that lies beyond maxT, t still
        // holds it although the result is false.
        t = -b - MathF.Sqrt(disc);
        if (t > maxT) return false;
        normal = Vector3.Normalize(o + d * t - c);
        return true;
    }

    /// <summary>A ray against the capsule (a, b, r) of a collider, as that collider's hit.</summary>
    public static bool RaycastCapsuleCollider(Collider owner, Vector3 a, Vector3 b, float r, Vector3 origin, Vector3 direction,
        float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!RayCapsule(origin, direction, a, b, r, maxDistance, out float t, out var n)) return false;
        // The direction has unit length, so t serves directly as the distance. A capsule has no
        // triangles, hence the index of -1.
        hit = new RaycastHit { point = origin + direction * t, normal = n, distance = t, collider = owner, triangleIndex = -1 };
        return true;
    }

    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, float maxT, out float t, out Vector3 normal)
    {
        // t doubles as the nearest hit so far and as the limit for the next test, so a later part
        // replaces an earlier one only if it is no further away. On a miss it stays at maxT.
        t = maxT;
        normal = default;
        // A start inside the capsule must be caught for the whole shape: it may be outside an end
        // sphere, which would then report a hit from within.
        if (Vector3.DistanceSquared(o, ClosestOnSegment(o, a, b)) <= r * r) return false;
        bool found = false;
        if (RaySphere(o, d, a, r, t, out float ts, out var ns)) { t = ts; normal = ns; found = true; }
        if (RaySphere(o, d, b, r, t, out ts, out ns)) { t = ts; normal = ns; found = true; }
        Vector3 ba = b - a, oa = o - a;
        float baba = Vector3.Dot(ba, ba), bard = Vector3.Dot(ba, d), baoa = Vector3.Dot(ba, oa);
        float aa = baba - bard * bard;
        // Skips the side when the capsule is really a sphere or the ray runs along its axis; the
        // end spheres then decide alone.
        if (baba > Eps && aa > Eps)
        {
            float bb = baba * Vector3.Dot(d, oa) - baoa * bard;
            float cc = baba * Vector3.Dot(oa, oa) - baoa * baoa - r * r * baba;
            float h = bb * bb - aa * cc;
            if (h >= 0f)
            {
                // Entry into the endless cylinder around the axis. Example: a (0,0,0), b (0,4,0),
                // r = 1, ray from (-5,2,0) along +X gives aa = 16, bb = -80, h = 256, so tb = (80
                // - 16)/16 = 4.
                float tb = (-bb - MathF.Sqrt(h)) / aa;
                float y = baoa + tb * bard;
                // y / baba is the fraction along the axis, so this keeps hits between the two
                // ends; beyond them the end spheres apply. In the example y = 8 of 16, halfway up.
                if (tb >= 0f && tb < t && y > 0f && y < baba)
                {
                    t = tb;
                    Vector3 p = o + d * tb;
                    normal = Vector3.Normalize(p - (a + ba * (y / baba)));
                    found = true;
                }
            }
        }
        return found;
    }

    /// <summary>Ray against a box of half extents h centred at the origin (local space, any direction length).</summary>
    public static bool RayBoxLocal(Vector3 o, Vector3 d, Vector3 h, float maxT, out float t, out Vector3 localNormal)
    {
        t = 0f;
        localNormal = default;
        // The comparison is strict, so a start exactly on a face is not inside and goes on to the
        // slab test.
        if (MathF.Abs(o.X) < h.X && MathF.Abs(o.Y) < h.Y && MathF.Abs(o.Z) < h.Z) return false;
        float tMin = 0f, tMax = maxT;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], hi = h[i];
            // Parallel to this pair of faces: the ray either stays between them, and the axis sets
            // no limit, or misses the box altogether.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t0 = (-hi - oi) * inv, t1 = (hi - oi) * inv;
            // A ray moving up the axis enters through the low face, whose normal is -1. When the
            // direction is negative the two distances swap, and so does the sign.
            float s = -1f;
            if (t0 > t1) { (t0, t1) = (t1, t0); s = 1f; }
            // The last slab to be entered decides the hit face, and the ray misses if it has left
            // another slab before that or passed maxT.
            if (t0 > tMin) { tMin = t0; axis = i; sign = s; }
            if (t1 < tMax) tMax = t1;
            if (tMin > tMax) return false;
        }
        // No slab was entered after the start, as when the ray begins on a face, so there is no
        // face to report.
        if (axis < 0) return false;
        // t and maxT count in lengths of d: from (-5,0,0) with d (2,0,0) and half extents 1, t is
        // 2 and the hit lies at x = -1.
        t = tMin;
        localNormal = Vector3.Zero;
        localNormal[axis] = sign;
        return true;
    }
}
