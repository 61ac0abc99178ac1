using Quelto.Engine;

namespace StoreManeger.Admin;

/// <summary>
/// What the administrator points at this frame: one ray per frame and ray source, shared by every hover highlight
/// of the store instead of one ray per shelf.
/// </summary>
public static class HoverProbe
{
    /// <summary>
    /// The transform under the right-hand ray (when given) or under the mouse seen by the main camera, within
    /// <paramref name="maxDistance"/>; null when nothing is hit.
    /// </summary>
    public static Transform? Hovered(XRRayInteractor? ray, float maxDistance)
    {
        var state = World.Current.State<Cache>();
        var frame = Time.frameCount;
        var useRay = ray is not null && ray;
        if (state.Frame == frame && state.UsedRay == useRay && state.Distance == maxDistance)
        {
            return state.Hit;
        }

        state.Frame = frame;
        state.UsedRay = useRay;
        state.Distance = maxDistance;
        state.Hit = null;
        if (useRay)
        {
            var origin = ray!.rayOriginTransform is { } o && o ? o : ray.transform;
            state.Hit = ShelfPicker.FirstHit(new Ray(origin.position, origin.forward), Math.Min(maxDistance, ray.maxRaycastDistance))?.transform;
        }
        else if (Camera.main is { } camera && camera)
        {
            var m = Input.mousePosition;
            var (from, direction) = camera.ScreenPointToRayParts(new System.Numerics.Vector2(m.X, m.Y));
            state.Hit = ShelfPicker.FirstHit(new Ray(from, direction), maxDistance)?.transform;
        }

        return state.Hit;
    }

    private sealed class Cache
    {
        public int Frame = -1;
        public bool UsedRay;
        public float Distance;
        public Transform? Hit;
    }
}
