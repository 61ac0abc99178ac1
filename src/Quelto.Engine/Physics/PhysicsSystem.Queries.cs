using System.Numerics;

namespace Quelto.Engine;

public sealed partial class PhysicsSystem
{
    /// <summary>The nearest hit of the ray, or false. See <see cref="Physics.Raycast(Ray, out RaycastHit, float, int, QueryTriggerInteraction)"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (ray.direction == Vector3.Zero || !(maxDistance > 0))
            return false;
        var best = float.PositiveInfinity;
        var hitTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);
        foreach (var c in colliders)
        {
            if (!Accepts(c, layerMask, hitTriggers))
                continue;
            var (min, max) = c.WorldAabb();
            if (!Shapes.RayAabb(ray.origin, ray.direction, min, max, MathF.Min(maxDistance, best)))
                continue;
            if (c.GetWorldShape().Raycast(ray.origin, ray.direction, MathF.Min(maxDistance, best), out var d, out var n) && d < best)
            {
                best = d;
                hit = new RaycastHit(c, ray.GetPoint(d), n, d);
            }
        }
        return !float.IsPositiveInfinity(best);
    }

    /// <summary>Every hit of the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        if (ray.direction == Vector3.Zero || !(maxDistance > 0))
            return [];
        var hitTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);
        var hits = new List<RaycastHit>();
        foreach (var c in colliders)
        {
            if (Accepts(c, layerMask, hitTriggers) && c.GetWorldShape().Raycast(ray.origin, ray.direction, maxDistance, out var d, out var n))
                hits.Add(new RaycastHit(c, ray.GetPoint(d), n, d));
        }
        hits.Sort((a, b) => a.distance.CompareTo(b.distance));
        return hits.ToArray();
    }

    static bool Accepts(Collider c, int layerMask, bool hitTriggers)
        => (layerMask & (1 << c.sceneObject.layer)) != 0 && (hitTriggers || !c.isTrigger);
}
