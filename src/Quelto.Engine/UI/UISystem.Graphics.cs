/*
 * Finds what lies under a pointer and builds the draw lists of the root canvases. Raycast picks
 * and orders the canvases, then CollectHits walks each tree; BuildDrawLists orders them the other
 * way round, back to front, and Draw walks each tree. Both walks take a parent before its children
 * and children by index, so what is drawn last is also hit first, and a change to one walk usually
 * needs the same change in the other. Masks are compared in root-canvas space, which RootSpace and
 * RootRect provide.
 */
using System.Numerics;

namespace Quelto.Engine.UI;

public sealed partial class UISystem
{
    /// <summary>
    /// Scratch list refilled by each Raycast, so a call must not start inside another. Overlay
    /// canvases carry negative infinity as their distance, a value PlaneHit cannot accept since it
    /// rejects anything below zero.
    /// </summary>
    private readonly List<(Canvas Canvas, float Distance)> order = [];

    /// <summary>
    /// Every raycast target under a screen point (or along a tracked device's ray), topmost first: overlay canvases by
    /// descending sort order, then world-space canvases nearest first; inside a canvas the last drawn first.
    /// An element is hit when the point is inside its rectangle and every enclosing mask, its object is active,
    /// and no canvas group above it turns raycasts off.
    /// </summary>
    public void Raycast(Vector2 screenPoint, PointerRay? ray, bool trackedOnly, List<RaycastResult> results)
    {
        order.Clear();
        foreach (var c in canvases)
        {
            // Only a raycaster that is present and disabled takes a canvas out; a canvas without
            // one still takes part.
            if (!c || !c.isRootCanvas || !c.isActiveAndEnabled || c.GetComponent<GraphicRaycaster>() is { enabled: false })
            {
                continue;
            }

            if (c.renderMode == RenderMode.ScreenSpaceOverlay)
            {
                if (!trackedOnly)
                {
                    order.Add((c, float.NegativeInfinity));
                }

                continue;
            }

            // Here a missing component counts as no: tracked devices reach only canvases that opt
            // in.
            if (trackedOnly && c.GetComponent<TrackedDeviceRaycaster>() is not { enabled: true })
            {
                continue;
            }

            var r = trackedOnly ? ray : c.EventCamera is { } cam ? ScreenPointToRay(cam, screenPoint) : null;
            if (r is { } rr && PlaneHit(c.rectTransform, rr, out var d))
            {
                order.Add((c, d));
            }
        }

        // Overlays with sort orders 0 and 5 and world canvases at distances 7 and 2 come out as 5,
        // 0, then 2, 7.
        order.Sort((a, b) =>
        {
            var overlayA = float.IsNegativeInfinity(a.Distance);
            var overlayB = float.IsNegativeInfinity(b.Distance);
            if (overlayA != overlayB)
            {
                return overlayA ? -1 : 1;
            }

            return overlayA ? b.Canvas.sortingOrder.CompareTo(a.Canvas.sortingOrder) : a.Distance.CompareTo(b.Distance);
        });

        foreach (var (canvas, distance) in order)
        {
            Vector3 world;
            if (float.IsNegativeInfinity(distance))
            {
                world = new Vector3(screenPoint, 0);
            }
            else
            {
                // Both unwraps rely on the first loop, which admits a world-space canvas only when
                // it got a ray for it.
                var r = trackedOnly ? ray!.Value : ScreenPointToRay(canvas.EventCamera!, screenPoint)!.Value;
                world = r.Origin + Vector3.Normalize(r.Direction) * distance;
            }

            // CollectHits appends in drawing order, so only this canvas's share is turned round.
            // With 2 results already present and A, B, C added, the list ends in C, B, A and the
            // first 2 stay put; the caller's list is not cleared here.
            var before = results.Count;
            CollectHits(canvas, canvas.rectTransform, world, screenPoint, float.IsNegativeInfinity(distance) ? 0 : distance, null, results, 0);
            results.Reverse(before, results.Count - before);
        }

    }

    /// <summary>
    /// Intersects the ray with the canvas's plane, from either side. The direction is normalised,
    /// so the distance is in world units and can be compared with MaxDistance: a canvas 5 units
    /// straight ahead gives 5 / 1 = 5.
    /// </summary>
    private static bool PlaneHit(RectTransform root, PointerRay ray, out float distance)
    {
        distance = 0;
        var normal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, root.localToWorldMatrix));
        var dir = Vector3.Normalize(ray.Direction);
        var denom = Vector3.Dot(normal, dir);
        // The ray runs almost along the plane, and dividing by this value would give a huge or
        // infinite distance.
        if (MathF.Abs(denom) < 1e-6f)
        {
            return false;
        }

        distance = Vector3.Dot(root.position - ray.Origin, normal) / denom;
        if (distance < 0 || distance > ray.MaxDistance)
        {
            return false;
        }

        // Elements may reach past the canvas's rectangle; each one tests its own rectangle.
        return true;
    }

    private static int CollectHits(Canvas canvas, RectTransform rt, Vector3 world, Vector2 screen, float distance, Rect? clip,
        List<RaycastResult> results, int depth) =>
        CollectHits(new HitContext(canvas, world, screen, distance, new RootSpace(canvas)), rt, clip, true, results, depth);

    /// <summary>
    /// Returns the next free depth. Each active element takes one number, hit or not: a root gets
    /// 0, its first child 1, that child's own child 2 and the root's second child 3. An inactive
    /// element takes none and hides its subtree.
    /// </summary>
    private static int CollectHits(in HitContext ctx, RectTransform rt, Rect? clip, bool parentBlocks, List<RaycastResult> results, int depth)
    {
        var obj = rt.sceneObject;
        if (!obj.activeInHierarchy)
        {
            return depth;
        }

        var blocks = parentBlocks;
        foreach (var c in obj.components)
        {
            if (c is CanvasGroup g && g.enabled)
            {
                // Starts from the parent's answer: below a group that blocks nothing, a group with
                // ignoreParentGroups and blocksRaycasts both set turns hits on again for its
                // subtree.
                blocks = (g.ignoreParentGroups || parentBlocks) && g.blocksRaycasts;
            }
        }

        rt.Sync();
        var local3 = Vector3.Transform(ctx.World, rt.worldToLocalMatrix);
        var local = new Vector2(local3.X, local3.Y);
        // Two spaces are in use: the element's own rectangle is tested in local space, the
        // enclosing masks in root-canvas space.
        var inside = rt.rect.Contains(local) && (clip is null || clip.Value.Contains(ctx.RootPoint));
        // A miss does not end the walk, because children may reach past their parent's rectangle.
        if (blocks && inside)
        {
            foreach (var c in obj.components)
            {
                if (c is Graphic g && g.isActiveAndEnabled && g.raycastTarget && g.HitTest(local))
                {
                    results.Add(new RaycastResult(obj, g, ctx.Canvas, ctx.Screen, ctx.World, ctx.Distance, depth));
                    // One result per object: the first graphic that accepts the point stands for
                    // it.
                    break;
                }
            }
        }

        depth++;
        // The element's own mask narrows the clip for its children only; its own graphics were
        // tested against the outer clip.
        var childClip = clip;
        if (obj.GetComponent<RectMask2D>() is { enabled: true })
        {
            var area = RootRect(ctx.Space, rt);
            childClip = clip is null ? area : clip.Value.Intersect(area);
        }

        for (var i = 0; i < rt.childCount; i++)
        {
            if (rt.GetChild(i) is RectTransform child)
            {
                depth = CollectHits(ctx, child, childClip, blocks, results, depth);
            }
        }

        return depth;
    }

    /// <summary>
    /// What stays the same for a whole walk of one canvas, with the pointer's root-space position
    /// worked out once for the mask tests.
    /// </summary>
    private readonly struct HitContext
    {
        public HitContext(Canvas canvas, Vector3 world, Vector2 screen, float distance, RootSpace space)
        {
            Canvas = canvas;
            World = world;
            Screen = screen;
            Distance = distance;
            Space = space;
            var p = Vector3.Transform(world, space.WorldToRoot);
            // Moves the origin from the pivot to the bottom-left corner: in a 200 × 100 root with
            // a centred pivot, Origin is (-100, -50) and the pivot point becomes (100, 50).
            RootPoint = new Vector2(p.X, p.Y) - space.Origin;
        }

        public Canvas Canvas { get; }

        public Vector3 World { get; }

        public Vector2 Screen { get; }

        public float Distance { get; }

        public RootSpace Space { get; }

        public Vector2 RootPoint { get; }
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
    internal static Rect RootRect(Canvas canvas, RectTransform rt) => RootRect(new RootSpace(canvas), rt);

    /// <summary>
    /// The element's rectangle in root-canvas space and its rotation there: for an element turned about its Z axis (a
    /// spinner) the unturned rectangle around the same centre, otherwise the bounds of its corners.
    /// </summary>
    private static Rect RootRect(in RootSpace space, RectTransform rt, out float rotation)
    {
        rt.Sync();
        // System.Numerics applies the left matrix first: element to world, then world to root.
        var m = rt.localToWorldMatrix * space.WorldToRoot;
        // The first row is where the element's X axis ends up; after a quarter turn it is (0, 1),
        // and Atan2(1, 0) gives 90 degrees.
        rotation = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        if (MathF.Abs(rotation) < 0.01f)
        {
            rotation = 0;
            return RootRect(space, rt);
        }

        var r = rt.rect;
        var centre = Vector3.Transform(new Vector3(r.Center, 0), m);
        // The lengths of the rows are the scales, which a turn leaves alone. A 40 × 10 element at
        // scale 2 turned by 90 degrees stays 80 × 20 here, while the bounds of its corners would
        // be 20 × 80.
        var size = new Vector2(r.Width * new Vector2(m.M11, m.M12).Length(), r.Height * new Vector2(m.M21, m.M22).Length());
        var c = new Vector2(centre.X, centre.Y) - space.Origin;
        return new Rect(c.X - size.X / 2, c.Y - size.Y / 2, size.X, size.Y);
    }

    /// <summary>
    /// Transforms all four corners, since after a turn any of them can be the outermost. The result
    /// is upright and may be larger than the element: a 100 × 100 square at 45 degrees gives about
    /// 141 × 141.
    /// </summary>
    private static Rect RootRect(in RootSpace space, RectTransform rt)
    {
        rt.Sync();
        var r = rt.rect;
        var m = rt.localToWorldMatrix * space.WorldToRoot;
        var a = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        var b = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        var c = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        var d = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
        var min = Vector2.Min(Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), Vector2.Min(new Vector2(c.X, c.Y), new Vector2(d.X, d.Y)));
        var max = Vector2.Max(Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), Vector2.Max(new Vector2(c.X, c.Y), new Vector2(d.X, d.Y)));
        return Rect.FromMinMax(min - space.Origin, max - space.Origin);
    }

    /// <summary>World to root-canvas space, computed once per canvas per pass.</summary>
    private readonly struct RootSpace
    {
        public RootSpace(Canvas canvas)
        {
            var root = canvas.rectTransform;
            WorldToRoot = root.worldToLocalMatrix;
            Origin = root.rect.Min;
        }

        public Matrix4x4 WorldToRoot { get; }

        public Vector2 Origin { get; }
    }

    private void BuildDrawLists()
    {
        drawLists.Clear();
        roots.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c && c.isRootCanvas && c.isActiveAndEnabled)
            {
                roots.Add((c, i));
            }
        }

        // World-space canvases come before overlays whatever their sort order, so overlays end up
        // on top.
        roots.Sort(static (a, b) =>
        {
            var byMode = (a.Canvas.renderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0).CompareTo(b.Canvas.renderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0);
            if (byMode != 0)
            {
                return byMode;
            }

            var bySort = a.Canvas.sortingOrder.CompareTo(b.Canvas.sortingOrder);
            // List.Sort does not keep equal items in order, so the index in canvases settles ties
            // and the order holds from frame to frame.
            return bySort != 0 ? bySort : a.Index.CompareTo(b.Index);
        });

        // Each canvas keeps its list from frame to frame, so a still screen draws without allocating.
        foreach (var (c, _) in roots)
        {
            if (listPool.TryGetValue(c, out var list))
            {
                // Must precede Draw, as Finish must follow it: Reset sets the last frame's
                // commands aside and Finish compares the new ones with them to decide whether
                // Version moves on.
                list.Reset(c.rectTransform.rect.Size);
            }
            else
            {
                list = new UIDrawList(c, c.rectTransform.rect.Size);
                listPool[c] = list;
            }

            Draw(new RootSpace(c), c.rectTransform, list, 1f, null);
            list.Finish();
            drawLists.Add(list);
        }
    }

    /// <summary>
    /// Emits one element and its subtree in a fixed order: own graphics, hooks before children,
    /// children inside the mask if there is one, hooks after children.
    /// </summary>
    private void Draw(in RootSpace space, RectTransform rt, UIDrawList list, float parentAlpha, Rect? clip)
    {
        var obj = rt.sceneObject;
        if (!obj.activeInHierarchy)
        {
            return;
        }

        var alpha = parentAlpha;
        foreach (var c in obj.components)
        {
            if (c is CanvasGroup g && g.enabled)
            {
                // Alphas multiply down the tree: 0.5 inside 0.5 gives 0.25, but 0.5 for a group
                // that ignores its parents.
                alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
            }
        }

        // Ends the whole subtree, hooks included.
        if (alpha <= 0.001f)
        {
            return;
        }

        var area = RootRect(space, rt, out var rotation);

        // Rows scrolled out of a mask are not drawn at all, which keeps long lists cheap.
        var visible = clip is not { } cl || cl.Overlaps(area);
        list.ElementRotation = rotation;
        foreach (var c in obj.components)
        {
            // Being outside the clip skips only the element's own graphics; hooks and children
            // still run, as a child may reach back into view.
            if (visible && c is Graphic g && g.isActiveAndEnabled)
            {
                g.Populate(list, area, alpha, this);
            }
        }

        // The rotation is state on the list that Add reads, so it is cleared before the hooks add
        // their shapes; each child sets its own.
        list.ElementRotation = 0;

        foreach (var c in obj.components)
        {
            if (c is IUIDrawHook hook && c.isActiveAndEnabled)
            {
                hook.DrawBeforeChildren(list, area, alpha, this);
            }
        }

        var mask = obj.GetComponent<RectMask2D>() is { enabled: true };
        var childClip = clip;
        if (mask)
        {
            // The default colour is no obstacle, as Add lets clip commands through without its
            // alpha test.
            list.Add(new UIDrawCommand(UIDrawKind.PushClip, area, default));
            childClip = clip is { } outer ? outer.Intersect(area) : area;
        }

        for (var i = 0; i < rt.childCount; i++)
        {
            if (rt.GetChild(i) is RectTransform child)
            {
                Draw(space, child, list, alpha, childClip);
            }
        }

        // Uses the answer read before the children ran, so each push gets its pop even if the mask
        // is switched meanwhile.
        if (mask)
        {
            list.Add(new UIDrawCommand(UIDrawKind.PopClip, area, default));
        }

        // Runs after the pop, so these shapes lie over the children and are not cut by this
        // element's own mask.
        foreach (var c in obj.components)
        {
            if (c is IUIDrawHook hook && c.isActiveAndEnabled)
            {
                hook.DrawAfterChildren(list, area, alpha, this);
            }
        }
    }
}
