/*
 * Turns the frame's pointer samples into enter, exit, press, drag, click, drop and scroll events.
 * Process handles each sample through ProcessPointer, then releases pointers that sent no sample,
 * then runs the keys. The PointerEventData kept per id in pointers carries the press, drag and
 * hover state from frame to frame. Press records the targets, Drag may withdraw the click, and
 * ReleasePress finishes both and clears them.
 */
using System.Numerics;

namespace Quelto.Engine.UI;

public sealed partial class EventSystem
{
    /// <summary>Pointer ids of tracked devices start here (device n has id 1000 + n).</summary>
    public const int TrackedIdBase = 1000;

    private const float DoubleClickTime = 0.3f;

    /// <summary>
    /// An entry is created by a pointer's first sample and removed in the first frame without one.
    /// </summary>
    [NonSerialized]
    private readonly Dictionary<int, PointerEventData> pointers = [];

    [NonSerialized]
    private readonly List<RaycastResult> hits = [];

    [NonSerialized]
    private readonly HashSet<int> seen = [];

    [NonSerialized]
    private readonly List<int> gonePointers = [];

    [NonSerialized]
    private readonly List<SceneObject> chain = [];

    /// <summary>The pointer data of <paramref name="pointerId"/> as of this frame, or null when that pointer is not down or hovering.</summary>
    public PointerEventData? GetPointerData(int pointerId) => pointers.GetValueOrDefault(pointerId);

    /// <summary>The element a tracked device's ray hits this frame, with the world point (the ray interactor's UI hit).</summary>
    public bool TryGetTrackedDeviceHit(int device, out RaycastResult hit)
    {
        hit = default;
        if (pointers.TryGetValue(TrackedIdBase + device, out var p) && p.pointerCurrentRaycast.isValid)
        {
            hit = p.pointerCurrentRaycast;
            return true;
        }

        return false;
    }

    /// <summary>Runs one frame of event processing on <paramref name="input"/>.</summary>
    internal void Process(UIInputFrame input, float time)
    {
        var seen = this.seen;
        seen.Clear();
        foreach (var sample in input.Pointers)
        {
            seen.Add(sample.Id);
            ProcessPointer(sample, time);
        }

        var gone = gonePointers;
        gone.Clear();
        // ProcessPointer adds an entry for each sample id, so equal counts mean no pointer has
        // gone. With entries -1, 0 and 1 but samples for -1 and 0 only, the counts are 3 and 2 and
        // pointer 1 is collected.
        if (pointers.Count != seen.Count)
        {
            foreach (var k in pointers.Keys)
            {
                if (!seen.Contains(k))
                {
                    gone.Add(k);
                }
            }
        }

        foreach (var id in gone)
        {
            var p = pointers[id];
            // A pointer can vanish without a Released sample. Its press or drag is then ended over
            // the object it was last on, so handlers that got a down or begin-drag also get the
            // end.
            if (p.pointerPress is not null || p.pointerDrag is not null)
            {
                ReleasePress(p, p.pointerEnter);
            }

            HandleEnterExit(p, null);
            pointers.Remove(id);
        }

        // Keys come after pointers, so they go to the object that a press in this same frame
        // selected.
        ProcessKeys(input);
    }

    private void ProcessPointer(PointerSample s, float time)
    {
        if (!pointers.TryGetValue(s.Id, out var p))
        {
            // Starting at the sample's own position makes the first delta zero instead of a jump
            // from the origin.
            p = new PointerEventData(this) { pointerId = s.Id, position = s.Position };
            pointers[s.Id] = p;
        }

        p.Reset();
        p.delta = s.Position - p.position;
        p.position = s.Position;
        p.scrollDelta = s.Scroll;
        p.button = s.Button;
        p.worldRay = s.Ray;

        hits.Clear();
        UISystem.For(sceneObject.world).Raycast(s.Position, s.Ray, trackedOnly: s.Id >= TrackedIdBase, hits);
        p.pointerCurrentRaycast = hits.Count > 0 ? hits[0] : default;
        var over = hits.Count > 0 ? hits[0].sceneObject : null;

        // A touch that ends neither hovers nor is held, so its last sample sends no new enter
        // events.
        if (s.Hovers || s.Held || s.Pressed)
        {
            HandleEnterExit(p, over);
        }

        if (s.Pressed)
        {
            Press(p, over, time);
        }

        // The press frame never drags; pressing and releasing within one frame still runs both
        // steps, so a quick tap can click.
        if (s.Held && !s.Pressed)
        {
            Drag(p);
        }

        if (s.Released)
        {
            ReleasePress(p, over);
            if (!s.Hovers)
            {
                HandleEnterExit(p, null);
            }
        }

        if (s.Scroll != Vector2.Zero && over is not null)
        {
            ExecuteEvents.ExecuteHierarchy<IScrollHandler>(over, p, static (h, d) => h.OnScroll((PointerEventData)d));
        }
    }

    private void Press(PointerEventData p, SceneObject? over, float time)
    {
        p.eligibleForClick = true;
        p.delta = Vector2.Zero;
        p.dragging = false;
        p.useDragThreshold = true;
        p.pressPosition = p.position;
        p.pointerPressRaycast = p.pointerCurrentRaycast;
        keyboardFocus = false;

        // A press elsewhere than on the selected object (or its children) deselects it first, as a text field's
        // end-edit must run before the new target's handlers.
        var selectHandler = ExecuteEvents.GetEventHandler<ISelectHandler>(over);
        if (!ReferenceEquals(selectHandler, currentSelectedObject))
        {
            SetSelectedObject(null, p);
        }

        var pressed = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(over, p, static (h, d) => h.OnPointerDown((PointerEventData)d));
        // When nothing handles the down event, the nearest click handler becomes the pressed
        // object, so a widget that only handles clicks can still match on release.
        pressed ??= ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);

        if (pressed is not null && ReferenceEquals(pressed, p.pointerPress) && time - p.clickTime < DoubleClickTime)
        {
            p.clickCount++;
        }
        else
        {
            p.clickCount = 1;
        }

        p.clickTime = time;
        p.pointerPress = pressed;
        p.rawPointerPress = over;
        // The drag target is looked up separately from the pressed object, so a press can belong
        // to a child while a drag belongs to its parent.
        p.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (p.pointerDrag is not null)
        {
            ExecuteEvents.Execute<IInitializePotentialDragHandler>(p.pointerDrag, p,
                static (h, d) => h.OnInitializePotentialDrag((PointerEventData)d));
        }
    }

    private void Drag(PointerEventData p)
    {
        // The second test catches a drag target destroyed since the press.
        if (p.pointerDrag is null || !p.pointerDrag)
        {
            return;
        }

        var moved = p.IsPointerMoving();
        // Squared lengths avoid a square root: with a threshold of 10, a move of (6, 8) gives 36 +
        // 64 = 100 and just starts the drag. The distance is measured from the press position, not
        // from the last frame.
        if (!p.dragging && moved
            && (!p.useDragThreshold || (p.pressPosition - p.position).LengthSquared() >= pixelDragThreshold * pixelDragThreshold))
        {
            ExecuteEvents.Execute<IBeginDragHandler>(p.pointerDrag, p, static (h, d) => h.OnBeginDrag((PointerEventData)d));
            p.dragging = true;
        }

        if (p.dragging && moved)
        {
            // When the drag belongs to another object, the pressed one gets its up event now and
            // is forgotten, so it receives neither a second up nor a click on release.
            if (p.pointerPress is not null && !ReferenceEquals(p.pointerPress, p.pointerDrag))
            {
                ExecuteEvents.Execute<IPointerUpHandler>(p.pointerPress, p, static (h, d) => h.OnPointerUp((PointerEventData)d));
                p.pointerPress = null;
                p.rawPointerPress = null;
            }

            // Needed when one object takes both press and drag: it stays pressed, but the release
            // must not count as a click.
            p.eligibleForClick = false;
            ExecuteEvents.Execute<IDragHandler>(p.pointerDrag, p, static (h, d) => h.OnDrag((PointerEventData)d));
        }
    }

    private void ReleasePress(PointerEventData p, SceneObject? over)
    {
        ExecuteEvents.Execute<IPointerUpHandler>(p.pointerPress, p, static (h, d) => h.OnPointerUp((PointerEventData)d));
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        // A click needs the release to resolve to the same handler as the press, so pressing one
        // button and letting go over another clicks neither. Dragging clears eligibleForClick,
        // which leads a dragged release to the drop branch.
        if (p.pointerPress is not null && ReferenceEquals(p.pointerPress, clickHandler) && p.eligibleForClick)
        {
            ExecuteEvents.Execute<IPointerClickHandler>(p.pointerPress, p, static (h, d) => h.OnPointerClick((PointerEventData)d));
        }
        else if (p.pointerDrag is not null && p.dragging)
        {
            ExecuteEvents.ExecuteHierarchy<IDropHandler>(over, p, static (h, d) => h.OnDrop((PointerEventData)d));
        }

        p.eligibleForClick = false;
        p.pointerPress = null;
        p.rawPointerPress = null;
        // End-drag comes after the drop, and dragging and pointerDrag are reset only after it, so
        // both handlers can still read them.
        if (p.pointerDrag is not null && p.dragging)
        {
            ExecuteEvents.Execute<IEndDragHandler>(p.pointerDrag, p, static (h, d) => h.OnEndDrag((PointerEventData)d));
        }

        p.dragging = false;
        p.pointerDrag = null;
    }

    /// <summary>
    /// Compares the object under the pointer and its ancestors with those hovered before, and
    /// notifies only the difference. Going from Icon to Label inside the same Button exits Icon and
    /// enters Label, while Button hears nothing. Exits run from the innermost object outwards,
    /// enters from the outermost inwards; a null target exits everything.
    /// </summary>
    private void HandleEnterExit(PointerEventData p, SceneObject? over)
    {
        var chain = this.chain;
        chain.Clear();
        for (var t = over?.transform; t is not null; t = t.parent)
        {
            chain.Add(t.sceneObject);
        }

        for (var i = 0; i < p.hovered.Count; i++)
        {
            var old = p.hovered[i];
            if (!chain.Contains(old))
            {
                ExecuteEvents.Execute<IPointerExitHandler>(old, p, static (h, d) => h.OnPointerExit((PointerEventData)d));
            }
        }

        for (var i = chain.Count - 1; i >= 0; i--)
        {
            if (!p.hovered.Contains(chain[i]))
            {
                ExecuteEvents.Execute<IPointerEnterHandler>(chain[i], p, static (h, d) => h.OnPointerEnter((PointerEventData)d));
            }
        }

        p.hovered.Clear();
        p.hovered.AddRange(chain);
        p.pointerEnter = over;
    }

    /// <summary>
    /// Sends exits only: a press or drag in progress is dropped without up, click or end-drag
    /// events.
    /// </summary>
    private void ReleaseAllPointers()
    {
        foreach (var p in pointers.Values)
        {
            HandleEnterExit(p, null);
        }

        pointers.Clear();
    }
}
