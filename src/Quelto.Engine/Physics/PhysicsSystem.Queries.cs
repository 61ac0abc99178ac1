using System.Numerics;

namespace Quelto.Engine;

public sealed partial class PhysicsSystem
{
    static readonly Comparison<RaycastHit> NearestFirst = static (a, b) =>
    {
        var byDistance = a.distance.CompareTo(b.distance);
        return byDistance != 0 ? byDistance : a.collider.order.CompareTo(b.collider.order);
    };

    readonly List<RaycastHit> hitScratch = new();
    readonly List<Collider> overlapScratch = new();

    /// <summary>The nearest hit of the ray, or false. See <see cref="Physics.Raycast(Ray, out RaycastHit, float, int, QueryTriggerInteraction)"/>.</summary>
    /// <remarks>Of colliders hit at the same distance, the one enabled first is reported.</remarks>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (ray.direction == Vector3.Zero || !(maxDistance > 0))
            return false;
        var nearest = new NearestHit(ray, maxDistance, layerMask, HitsTriggers(triggers));
        if (BruteForce)
        {
            foreach (var c in colliders)
                nearest.Visit(c, maxDistance);
        }
        else
        {
            Flush();
            foreach (var c in unbounded)
                nearest.Visit(c, maxDistance);
            tree.Raycast(ref nearest, ray.origin, ray.direction, maxDistance);
        }
        if (nearest.Collider is null)
            return false;
        hit = new RaycastHit(nearest.Collider, ray.GetPoint(nearest.Best), nearest.Normal, nearest.Best);
        return true;
    }

    /// <summary>Every hit of the ray, nearest first (hits at the same distance in the order their colliders were enabled).</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        if (ray.direction == Vector3.Zero || !(maxDistance > 0))
            return [];
        // Reused: only the returned array is new per call.
        hitScratch.Clear();
        var all = new AllHits(ray, maxDistance, layerMask, HitsTriggers(triggers), hitScratch);
        if (BruteForce)
        {
            foreach (var c in colliders)
                all.Visit(c, maxDistance);
        }
        else
        {
            Flush();
            foreach (var c in unbounded)
                all.Visit(c, maxDistance);
            tree.Raycast(ref all, ray.origin, ray.direction, maxDistance);
        }
        hitScratch.Sort(NearestFirst);
        var result = hitScratch.ToArray();
        hitScratch.Clear();
        return result;
    }

    /// <summary>
    /// Every accepted collider whose shape overlaps the box (touching counts), in the order the colliders were
    /// enabled. See <see cref="Physics.OverlapBox"/>.
    /// </summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggerInteraction triggers)
    {
        var extents = Vector3.Abs(halfExtents);
        if (!float.IsFinite(extents.X + extents.Y + extents.Z + center.X + center.Y + center.Z))
            return [];
        var box = new WorldShape(new OrientedBox(center, Quaternion.Normalize(orientation), extents));
        var (min, max) = box.Aabb();
        var hitTriggers = HitsTriggers(triggers);
        if (!BruteForce)
            Flush();
        // Reused: only the returned array is new per call.
        overlapScratch.Clear();
        foreach (var c in BruteForce ? colliders : Gather(min, max))
        {
            if (!Accepts(c, layerMask, hitTriggers))
                continue;
            var (cMin, cMax) = c.WorldAabb();
            if (cMin.X > max.X || cMax.X < min.X || cMin.Y > max.Y || cMax.Y < min.Y || cMin.Z > max.Z || cMax.Z < min.Z)
                continue;
            if (WorldShape.Overlap(box, c.GetWorldShape()))
                overlapScratch.Add(c);
        }
        var result = overlapScratch.ToArray();
        overlapScratch.Clear();
        return result;
    }

    bool HitsTriggers(QueryTriggerInteraction triggers)
        => triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);

    static bool Accepts(Collider c, int layerMask, bool hitTriggers)
        => (layerMask & (1 << c.sceneObject.layer)) != 0 && (hitTriggers || !c.isTrigger);

    /// <summary>Keeps the nearest accepted hit; the bounds pre-test is clipped at the best distance so far.</summary>
    struct NearestHit(Ray ray, float maxDistance, int layerMask, bool hitTriggers) : IRayLeafVisitor
    {
        public float Best = float.PositiveInfinity;
        public Collider? Collider;
        public Vector3 Normal;

        public float Visit(Collider c, float bound)
        {
            if (!Accepts(c, layerMask, hitTriggers))
                return bound;
            var limit = MathF.Min(maxDistance, Best);
            var (min, max) = c.WorldAabb();
            if (!Shapes.RayAabb(ray.origin, ray.direction, min, max, limit))
                return bound;
            // Equal distances go to the collider enabled first, whatever order the tree visits them in.
            if (c.GetWorldShape().Raycast(ray.origin, ray.direction, limit, out var d, out var n)
                && (d < Best || (d == Best && Collider is not null && c.order < Collider.order)))
            {
                Best = d;
                Collider = c;
                Normal = n;
            }
            return MathF.Min(bound, Best);
        }
    }

    /// <summary>Collects every accepted hit within the distance.</summary>
    readonly struct AllHits(Ray ray, float maxDistance, int layerMask, bool hitTriggers, List<RaycastHit> hits) : IRayLeafVisitor
    {
        public float Visit(Collider c, float bound)
        {
            if (Accepts(c, layerMask, hitTriggers) && c.GetWorldShape().Raycast(ray.origin, ray.direction, maxDistance, out var d, out var n))
                hits.Add(new RaycastHit(c, ray.GetPoint(d), n, d));
            return bound;
        }
    }
}
