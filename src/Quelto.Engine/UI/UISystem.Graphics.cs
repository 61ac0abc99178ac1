using System.Numerics;

namespace Quelto.Engine.UI;

public sealed partial class UISystem
{
    private readonly List<(Canvas Canvas, float Distance)> _order = [];

    /// <summary>
    /// Every raycast target under a screen point (or along a tracked device's ray), topmost first: overlay canvases by
    /// descending sort order, then world-space canvases nearest first; inside a canvas the last drawn first.
    /// An element is hit when the point is inside its rectangle and every enclosing mask, its object is active,
    /// and no canvas group above it turns raycasts off.
    /// </summary>
    public void Raycast(Vector2 screenPoint, PointerRay? ray, bool trackedOnly, List<RaycastResult> results)
    {
        _order.Clear();
        foreach (var c in _canvases)
        {
            if (!c || !c.isRootCanvas || !c.isActiveAndEnabled || c.GetComponent<GraphicRaycaster>() is { enabled: false })
            {
                continue;
            }

            if (c.renderMode == RenderMode.ScreenSpaceOverlay)
            {
                if (!trackedOnly)
                {
                    _order.Add((c, float.NegativeInfinity));
                }

                continue;
            }

            if (trackedOnly && c.GetComponent<TrackedDeviceRaycaster>() is not { enabled: true })
            {
                continue;
            }

            var r = trackedOnly ? ray : c.EventCamera is { } cam ? ScreenPointToRay(cam, screenPoint) : null;
            if (r is { } rr && PlaneHit(c.rectTransform, rr, out var d))
            {
                _order.Add((c, d));
            }
        }

        _order.Sort((a, b) =>
        {
            var overlayA = float.IsNegativeInfinity(a.Distance);
            var overlayB = float.IsNegativeInfinity(b.Distance);
            if (overlayA != overlayB)
            {
                return overlayA ? -1 : 1;
            }

            return overlayA ? b.Canvas.sortingOrder.CompareTo(a.Canvas.sortingOrder) : a.Distance.CompareTo(b.Distance);
        });

        foreach (var (canvas, distance) in _order)
        {
            Vector3 world;
            if (float.IsNegativeInfinity(distance))
            {
                world = new Vector3(screenPoint, 0);
            }
            else
            {
                var r = trackedOnly ? ray!.Value : ScreenPointToRay(canvas.EventCamera!, screenPoint)!.Value;
                world = r.Origin + Vector3.Normalize(r.Direction) * distance;
            }

            var before = results.Count;
            CollectHits(canvas, canvas.rectTransform, world, screenPoint, float.IsNegativeInfinity(distance) ? 0 : distance, null, results, 0);
            results.Reverse(before, results.Count - before);
        }

    }

    private static bool PlaneHit(RectTransform root, PointerRay ray, out float distance)
    {
        distance = 0;
        var normal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, root.localToWorldMatrix));
        var dir = Vector3.Normalize(ray.Direction);
        var denom = Vector3.Dot(normal, dir);
        if (MathF.Abs(denom) < 1e-6f)
        {
            return false;
        }

        distance = Vector3.Dot(root.position - ray.Origin, normal) / denom;
        if (distance < 0)
        {
            return false;
        }

        // Elements may reach past the canvas's rectangle; each one tests its own rectangle.
        return true;
    }

    private static int CollectHits(Canvas canvas, RectTransform rt, Vector3 world, Vector2 screen, float distance, Rect? clip,
        List<RaycastResult> results, int depth)
    {
        var obj = rt.sceneObject;
        if (!obj.activeInHierarchy)
        {
            return depth;
        }

        var group = CanvasGroup.Evaluate(obj);
        var local3 = rt.InverseTransformPoint(world);
        var local = new Vector2(local3.X, local3.Y);
        var inside = rt.rect.Contains(local) && (clip is null || clip.Value.Contains(RootPoint(canvas, world)));
        if (group.BlocksRaycasts && inside)
        {
            foreach (var c in obj.Components)
            {
                if (c is Graphic g && g.isActiveAndEnabled && g.raycastTarget && g.HitTest(local))
                {
                    results.Add(new RaycastResult(obj, g, canvas, screen, world, distance, depth));
                    break;
                }
            }
        }

        depth++;
        var childClip = clip;
        if (obj.GetComponent<RectMask2D>() is { enabled: true })
        {
            var area = RootRect(canvas, rt);
            childClip = clip is null ? area : clip.Value.Intersect(area);
        }

        for (var i = 0; i < rt.childCount; i++)
        {
            if (rt.GetChild(i) is RectTransform child)
            {
                depth = CollectHits(canvas, child, world, screen, distance, childClip, results, depth);
            }
        }

        return depth;
    }

    /// <summary>A world point in the root canvas's space: origin at its bottom-left corner, canvas units.</summary>
    internal static Vector2 RootPoint(Canvas canvas, Vector3 world)
    {
        var root = canvas.rectTransform;
        var p = root.InverseTransformPoint(world);
        var r = root.rect;
        return new Vector2(p.X - r.XMin, p.Y - r.YMin);
    }

    /// <summary>The bounds of an element's rectangle in its root canvas's space.</summary>
    internal static Rect RootRect(Canvas canvas, RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var w in corners)
        {
            var p = RootPoint(canvas, w);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return Rect.FromMinMax(min, max);
    }

    private void BuildDrawLists()
    {
        _drawLists.Clear();
        var roots = _canvases.Where(c => c && c.isRootCanvas && c.isActiveAndEnabled)
            .OrderBy(c => c.renderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0)
            .ThenBy(c => c.sortingOrder)
            .ToList();
        foreach (var c in roots)
        {
            var list = new UIDrawList(c, c.rectTransform.rect.Size);
            Draw(c, c.rectTransform, list, 1f);
            _drawLists.Add(list);
        }
    }

    private void Draw(Canvas canvas, RectTransform rt, UIDrawList list, float parentAlpha)
    {
        var obj = rt.sceneObject;
        if (!obj.activeInHierarchy)
        {
            return;
        }

        var alpha = parentAlpha;
        foreach (var c in obj.Components)
        {
            if (c is CanvasGroup g && g.enabled)
            {
                alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
            }
        }

        if (alpha <= 0.001f)
        {
            return;
        }

        var area = RootRect(canvas, rt);
        foreach (var c in obj.Components)
        {
            if (c is Graphic g && g.isActiveAndEnabled)
            {
                g.Populate(list, area, alpha, this);
            }
        }

        foreach (var c in obj.Components)
        {
            if (c is IUIDrawHook hook && c.isActiveAndEnabled)
            {
                hook.DrawBeforeChildren(list, area, alpha, this);
            }
        }

        var mask = obj.GetComponent<RectMask2D>() is { enabled: true };
        if (mask)
        {
            list.Add(new UIDrawCommand(UIDrawKind.PushClip, area, default));
        }

        for (var i = 0; i < rt.childCount; i++)
        {
            if (rt.GetChild(i) is RectTransform child)
            {
                Draw(canvas, child, list, alpha);
            }
        }

        if (mask)
        {
            list.Add(new UIDrawCommand(UIDrawKind.PopClip, area, default));
        }

        foreach (var c in obj.Components)
        {
            if (c is IUIDrawHook hook && c.isActiveAndEnabled)
            {
                hook.DrawAfterChildren(list, area, alpha, this);
            }
        }
    }
}
