using System.Numerics;

namespace Quelto.Engine;

/// <summary>Exact ray, overlap and penetration tests between boxes and capsules.</summary>
/// <remarks>Directions passed to the ray tests are unit length, so a ray parameter is a distance.</remarks>
internal static class Shapes
{
    const float ParallelEpsilon = 1e-9f;

    /// <summary>The unit vector along axis <paramref name="i"/> (0 = X, 1 = Y, else Z).</summary>
    /// <remarks>
    /// Not <c>v[i] = 1</c> on a zero vector: in <see cref="Collider.CapsuleAlong"/> the optimising JIT (.NET 10.0.401)
    /// lost that store for a variable index, so once the method ran hot capsules became spheres.
    /// </remarks>
    public static Vector3 Axis(int i) => i switch
    {
        0 => Vector3.UnitX,
        1 => Vector3.UnitY,
        _ => Vector3.UnitZ,
    };

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        if (len2 < 1e-12f)
            return a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Whether the ray (unit direction) meets the axis-aligned box within <paramref name="maxDistance"/>; a quick reject before the exact tests.</summary>
    public static bool RayAabb(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, float maxDistance)
    {
        var tMin = 0f;
        var tMax = maxDistance;
        for (var i = 0; i < 3; i++)
        {
            var o = origin[i];
            var d = direction[i];
            if (MathF.Abs(d) < ParallelEpsilon)
            {
                if (o < min[i] || o > max[i])
                    return false;
                continue;
            }
            var t1 = (min[i] - o) / d;
            var t2 = (max[i] - o) / d;
            if (t1 > t2)
                (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
                return false;
        }
        return true;
    }

    /// <summary>
    /// First entry of the ray into the box. A ray that starts inside or on the box does not hit it, as the
    /// platform's ray casts behave.
    /// </summary>
    public static bool RayBox(Vector3 origin, Vector3 direction, in OrientedBox box, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var inv = Quaternion.Conjugate(box.Rotation);
        var o = Vector3.Transform(origin - box.Center, inv);
        var d = Vector3.Transform(direction, inv);
        var h = box.HalfExtents;
        var tEnter = float.NegativeInfinity;
        var tExit = float.PositiveInfinity;
        var axis = -1;
        var sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var oi = o[i];
            var di = d[i];
            var hi = h[i];
            if (MathF.Abs(di) < ParallelEpsilon)
            {
                if (oi < -hi || oi > hi)
                    return false;
                continue;
            }
            var t1 = (-hi - oi) / di;
            var t2 = (hi - oi) / di;
            var near = MathF.Min(t1, t2);
            var far = MathF.Max(t1, t2);
            if (near > tEnter)
            {
                tEnter = near;
                axis = i;
                sign = di > 0 ? -1f : 1f;
            }
            tExit = MathF.Min(tExit, far);
        }
        if (axis < 0 || tEnter > tExit || tEnter <= 0 || tEnter > maxDistance)
            return false;
        distance = tEnter;
        normal = Vector3.Transform(Axis(axis) * sign, box.Rotation);
        return true;
    }

    /// <summary>First entry of the ray into the capsule; a ray starting inside does not hit it.</summary>
    public static bool RayCapsule(Vector3 origin, Vector3 direction, in Capsule capsule, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var r = capsule.Radius;
        if (Vector3.DistanceSquared(origin, capsule.ClosestOnSegment(origin)) <= r * r)
            return false;
        var best = float.PositiveInfinity;
        var ba = capsule.B - capsule.A;
        var oa = origin - capsule.A;
        var baba = Vector3.Dot(ba, ba);
        var bard = Vector3.Dot(ba, direction);
        var baoa = Vector3.Dot(ba, oa);
        var qa = baba - bard * bard;
        if (baba > 1e-12f && qa > ParallelEpsilon)
        {
            var qb = baba * Vector3.Dot(direction, oa) - baoa * bard;
            var qc = baba * Vector3.Dot(oa, oa) - baoa * baoa - r * r * baba;
            var disc = qb * qb - qa * qc;
            if (disc >= 0)
            {
                var t = (-qb - MathF.Sqrt(disc)) / qa;
                var y = baoa + t * bard;
                if (t > 0 && y > 0 && y < baba)
                    best = t;
            }
        }
        best = MathF.Min(best, RaySphere(origin, direction, capsule.A, r));
        best = MathF.Min(best, RaySphere(origin, direction, capsule.B, r));
        if (float.IsPositiveInfinity(best) || best > maxDistance)
            return false;
        distance = best;
        var p = origin + direction * best;
        normal = Vector3.Normalize(p - capsule.ClosestOnSegment(p));
        return true;
    }

    static float RaySphere(Vector3 origin, Vector3 direction, Vector3 center, float radius)
    {
        var oc = origin - center;
        var b = Vector3.Dot(direction, oc);
        var c = oc.LengthSquared() - radius * radius;
        var disc = b * b - c;
        if (disc < 0)
            return float.PositiveInfinity;
        var t = -b - MathF.Sqrt(disc);
        return t > 0 ? t : float.PositiveInfinity;
    }

    /// <summary>
    /// Penetration of a capsule into a box: the unit direction that pushes the capsule out of the box and the
    /// depth along it. False when they do not overlap.
    /// </summary>
    public static bool CapsuleBox(in Capsule capsule, in OrientedBox box, out Vector3 normal, out float depth)
    {
        normal = default;
        depth = 0;
        var a = box.ToLocal(capsule.A);
        var b = box.ToLocal(capsule.B);
        var h = box.HalfExtents;
        var t = ClosestSegmentParameterToBox(a, b, h);
        var s = Vector3.Lerp(a, b, t);
        var q = Vector3.Clamp(s, -h, h);
        var dist2 = Vector3.DistanceSquared(s, q);
        var r = capsule.Radius;
        if (dist2 > 1e-12f)
        {
            if (dist2 >= r * r)
                return false;
            var dist = MathF.Sqrt(dist2);
            normal = box.ToWorldDirection((s - q) / dist);
            depth = r - dist;
            return true;
        }
        // The core segment reaches into the box: push out through the nearest face, sized for the whole segment.
        var best = float.PositiveInfinity;
        var axis = 0;
        var sign = 1f;
        for (var i = 0; i < 3; i++)
        {
            var min = MathF.Min(a[i], b[i]);
            var max = MathF.Max(a[i], b[i]);
            var up = h[i] - min + r;
            var down = max + h[i] + r;
            if (up < best)
            {
                best = up;
                axis = i;
                sign = 1f;
            }
            if (down < best)
            {
                best = down;
                axis = i;
                sign = -1f;
            }
        }
        normal = box.ToWorldDirection(Axis(axis) * sign);
        depth = best;
        return true;
    }

    /// <summary>Parameter on segment a→b (box-local) nearest the axis-aligned box of half extents h.</summary>
    /// <remarks>The distance from a point moving along a line to a convex set is convex, so golden-section search finds the minimum.</remarks>
    static float ClosestSegmentParameterToBox(Vector3 a, Vector3 b, Vector3 h)
    {
        float F(float t)
        {
            var s = Vector3.Lerp(a, b, t);
            return Vector3.DistanceSquared(s, Vector3.Clamp(s, -h, h));
        }
        if (Vector3.DistanceSquared(a, b) < 1e-12f)
            return 0;
        const float g = 0.618034f;
        float lo = 0, hi = 1;
        var x1 = hi - g * (hi - lo);
        var x2 = lo + g * (hi - lo);
        var f1 = F(x1);
        var f2 = F(x2);
        for (var i = 0; i < 48; i++)
        {
            if (f1 <= f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - g * (hi - lo);
                f1 = F(x1);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + g * (hi - lo);
                f2 = F(x2);
            }
        }
        var mid = (lo + hi) * 0.5f;
        var fm = F(mid);
        var f0 = F(0);
        var fEnd = F(1);
        if (f0 <= fm && f0 <= fEnd)
            return 0;
        return fEnd < fm ? 1 : mid;
    }

    /// <summary>Whether two boxes overlap (separating-axis test over the 15 candidate axes).</summary>
    public static bool BoxBox(in OrientedBox p, in OrientedBox q)
    {
        Span<Vector3> ap = stackalloc Vector3[3];
        Span<Vector3> aq = stackalloc Vector3[3];
        for (var i = 0; i < 3; i++)
        {
            ap[i] = Vector3.Transform(Axis(i), p.Rotation);
            aq[i] = Vector3.Transform(Axis(i), q.Rotation);
        }
        var d = q.Center - p.Center;
        for (var i = 0; i < 3; i++)
        {
            if (Separated(ap[i], d, p, q, ap, aq) || Separated(aq[i], d, p, q, ap, aq))
                return false;
        }
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(ap[i], aq[j]);
                if (axis.LengthSquared() > 1e-10f && Separated(Vector3.Normalize(axis), d, p, q, ap, aq))
                    return false;
            }
        }
        return true;
    }

    static bool Separated(Vector3 axis, Vector3 d, in OrientedBox p, in OrientedBox q, ReadOnlySpan<Vector3> ap, ReadOnlySpan<Vector3> aq)
    {
        float rp = 0, rq = 0;
        for (var i = 0; i < 3; i++)
        {
            rp += p.HalfExtents[i] * MathF.Abs(Vector3.Dot(ap[i], axis));
            rq += q.HalfExtents[i] * MathF.Abs(Vector3.Dot(aq[i], axis));
        }
        return MathF.Abs(Vector3.Dot(d, axis)) > rp + rq;
    }

    /// <summary>Whether two capsules overlap.</summary>
    public static bool CapsuleCapsule(in Capsule p, in Capsule q)
    {
        var (s, t) = ClosestSegmentSegment(p.A, p.B, q.A, q.B);
        var r = p.Radius + q.Radius;
        return Vector3.DistanceSquared(s, t) < r * r;
    }

    /// <summary>Nearest points of segments p1→q1 and p2→q2.</summary>
    public static (Vector3, Vector3) ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f)
            return (p1, p2);
        if (a <= 1e-12f)
        {
            s = 0;
            t = Math.Clamp(f / e, 0, 1);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0, 1);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
                t = (b * s + f) / e;
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0, 1);
                }
                else if (t > 1)
                {
                    t = 1;
                    s = Math.Clamp((b - c) / a, 0, 1);
                }
            }
        }
        return (p1 + d1 * s, p2 + d2 * t);
    }
}
