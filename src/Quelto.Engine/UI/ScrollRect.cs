/*
 * Scrolls by changing the content's anchored position, whether the cause is the wheel, a drag,
 * coasting or a normalised position being set. Bounds measures content and viewport in the
 * viewport's space, Move shifts the content and reports the new position, and ClampContent closes
 * a gap left at an edge. A drag stops any coasting, records its starting points in OnBeginDrag and
 * places the content from them in OnDrag. The velocity measured there outlives OnEndDrag when
 * inertia is on, and LateUpdate spends it.
 */
using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>
/// Scrolls <see cref="content"/> inside <see cref="viewport"/> by the wheel and by dragging (with inertia), clamped so
/// the content never leaves a gap at either end; content smaller than the viewport sits at its top-left. The
/// viewport clips drawing and pointer hits (it carries a <see cref="RectMask2D"/>). A thin bar shows the position.
/// </summary>
public sealed class ScrollRect : Component, IScrollHandler, IBeginDragHandler, IDragHandler, IEndDragHandler,
    IInitializePotentialDragHandler, IUIDrawHook
{
    [NonSerialized]
    private Vector2 dragStartContent;

    /// <summary>
    /// In the viewport's own space, which stays put while the content moves under the pointer.
    /// </summary>
    [NonSerialized]
    private Vector2 dragStartPointer;

    [NonSerialized]
    private bool dragging;

    /// <summary>
    /// Reused by Bounds, which runs at least once per layout pass while there is content, to avoid
    /// an allocation each time.
    /// </summary>
    [NonSerialized]
    private readonly Vector3[] corners = new Vector3[4];

    /// <summary>
    /// The content's anchored position after the previous drag step, not the pointer's; OnDrag
    /// derives the velocity from it.
    /// </summary>
    [NonSerialized]
    private Vector2 lastDragPosition;

    private RectTransform? contentField;
    private RectTransform? viewportField;

    public RectTransform? content
    {
        get => contentField;
        set => UISystem.SetLayoutValue(this, ref contentField, value);
    }

    public RectTransform? viewport
    {
        get => viewportField;
        set => UISystem.SetLayoutValue(this, ref viewportField, value);
    }

    public bool horizontal { get; set; } = true;

    public bool vertical { get; set; } = true;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 60;

    public bool inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second of coasting.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>
    /// Anchored-position units per second of unscaled time, so coasting ignores the time scale.
    /// </summary>
    public Vector2 velocity { get; set; }

    public bool showScrollIndicator { get; set; } = true;

    public UIEvent<Vector2> onValueChanged { get; } = new();

    public RectTransform rectTransform => transform as RectTransform ?? sceneObject.AddComponent<RectTransform>();

    private RectTransform View => viewport ?? rectTransform;

    /// <summary>1 at the top, 0 at the bottom; 0 when the content fits.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            var (c, v) = Bounds();
            var range = c.Height - v.Height;
            // With content 300 high in a viewport of 100 the range is 200; a content top 50 above
            // the viewport's top gives 1 - 50/200 = 0.75.
            return range <= 0 ? 0 : 1 - Math.Clamp((c.YMax - v.YMax) / range, 0, 1);
        }
        set
        {
            var (c, v) = Bounds();
            var range = c.Height - v.Height;
            if (content is null || range <= 0)
            {
                return;
            }

            // Inverse of the getter: 0.75 with a range of 200 puts the content's top 50 above the
            // viewport's top.
            var targetTop = v.YMax + (1 - Math.Clamp(value, 0, 1)) * range;
            Move(new Vector2(0, targetTop - c.YMax));
        }
    }

    /// <summary>0 at the left, 1 at the right; 0 when the content fits.</summary>
    public float horizontalNormalizedPosition
    {
        get
        {
            var (c, v) = Bounds();
            var range = c.Width - v.Width;
            return range <= 0 ? 0 : Math.Clamp((v.XMin - c.XMin) / range, 0, 1);
        }
        set
        {
            var (c, v) = Bounds();
            var range = c.Width - v.Width;
            if (content is null || range <= 0)
            {
                return;
            }

            var targetMin = v.XMin - Math.Clamp(value, 0, 1) * range;
            Move(new Vector2(targetMin - c.XMin, 0));
        }
    }

    public void OnScroll(PointerEventData eventData)
    {
        var d = eventData.scrollDelta * scrollSensitivity;
        // A list that scrolls only vertically also follows a sideways wheel, but only when there
        // is no vertical movement.
        if (vertical && !horizontal && d.Y == 0)
        {
            d.Y = d.X;
        }

        // The wheel turned up shows what is above: the content moves down.
        var move = new Vector2(horizontal ? d.X : 0, vertical ? -d.Y : 0);
        velocity = Vector2.Zero;
        Move(move);
        ClampContent();
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        // If the pointer can't be mapped into the viewport, the drag never starts and OnDrag
        // ignores the events that follow.
        if (content is null || eventData.button != InputButton.Left
            || !UIGeometry.ScreenPointToLocalPointInRectangle(View, eventData.position, eventData.pressEventCamera, out dragStartPointer))
        {
            return;
        }

        dragStartContent = content.anchoredPosition;
        dragging = true;
        lastDragPosition = content.anchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || content is null
            || !UIGeometry.ScreenPointToLocalPointInRectangle(View, eventData.position, eventData.pressEventCamera, out var local))
        {
            return;
        }

        // Measured from the start of the drag, not from the last step, so a pointer that went 40
        // units past an end must come back 40 before the content leaves that end.
        var delta = local - dragStartPointer;
        var target = dragStartContent + new Vector2(horizontal ? delta.X : 0, vertical ? delta.Y : 0);
        content.anchoredPosition = target;
        ClampContent();
        // The floor prevents a division by zero on a frame without elapsed time. Velocity is taken
        // after clamping, so pulling against an end leaves no speed to coast with.
        var dt = Math.Max(sceneObject.world.Time.unscaledDeltaTime, 1e-4f);
        velocity = (content.anchoredPosition - lastDragPosition) / dt;
        lastDragPosition = content.anchoredPosition;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        dragging = false;
        if (!inertia)
        {
            velocity = Vector2.Zero;
        }
    }

    protected override void Awake() => _ = rectTransform;

    /// <summary>By the first frame the viewport is known; it must clip what scrolls out of it.</summary>
    protected override void Start()
    {
        // Looks first, so a viewport that already has a mask doesn't get a second one.
        if (View.sceneObject.GetComponent<RectMask2D>() is null)
        {
            View.sceneObject.AddComponent<RectMask2D>();
        }
    }

    protected override void LateUpdate()
    {
        if (dragging || content is null || velocity == Vector2.Zero)
        {
            return;
        }

        var dt = sceneObject.world.Time.unscaledDeltaTime;
        var before = content.anchoredPosition;
        Move(velocity * dt);
        ClampContent();
        // No movement after clamping means an end was reached. A diagonal coast goes on while
        // either axis still moves.
        if (content.anchoredPosition == before)
        {
            velocity = Vector2.Zero;
            return;
        }

        // The power makes the decay independent of frame rate: at 0.135, 1000 units per second
        // fall to about 367 after half a second. Decay alone would never reach zero, hence the
        // cut-off below 1.
        velocity *= MathF.Pow(decelerationRate, dt);
        if (velocity.Length() < 1)
        {
            velocity = Vector2.Zero;
        }
    }

    /// <summary>Keeps the content inside the viewport (see the type's summary); the layout pass calls it every frame.</summary>
    internal void ClampContent()
    {
        if (content is null || !content)
        {
            return;
        }

        var (c, v) = Bounds();
        var offset = Vector2.Zero;
        // Content that fits is pinned to the top. Taller content can leave a gap at only one end,
        // so one correction is enough: a top at 30 under a viewport top of 50 moves up 20.
        if (c.Height <= v.Height)
        {
            offset.Y = v.YMax - c.YMax;
        }
        else if (c.YMax < v.YMax)
        {
            offset.Y = v.YMax - c.YMax;
        }
        else if (c.YMin > v.YMin)
        {
            offset.Y = v.YMin - c.YMin;
        }

        if (c.Width <= v.Width)
        {
            offset.X = v.XMin - c.XMin;
        }
        else if (c.XMin > v.XMin)
        {
            offset.X = v.XMin - c.XMin;
        }
        else if (c.XMax < v.XMax)
        {
            offset.X = v.XMax - c.XMax;
        }

        // The tolerance keeps rounding errors from moving the content and raising onValueChanged
        // on every layout pass.
        if (MathF.Abs(offset.X) > 1e-3f || MathF.Abs(offset.Y) > 1e-3f)
        {
            Move(offset);
        }
    }

    void IUIDrawHook.DrawBeforeChildren(UIDrawList list, Rect area, float alpha, UISystem ui)
    {
    }

    void IUIDrawHook.DrawAfterChildren(UIDrawList list, Rect area, float alpha, UISystem ui)
    {
        if (!showScrollIndicator || content is null || !vertical || View.rect.Height <= 0)
        {
            return;
        }

        var (c, v) = Bounds();
        if (c.Height <= v.Height + 0.5f)
        {
            return;
        }

        var canvas = GetComponentInParent<Canvas>()?.rootCanvas;
        var viewArea = canvas is null ? area : UISystem.RootRect(canvas, View);
        var frac = v.Height / c.Height;
        // Content 800 high in a viewport of 200 gives a bar of 50, which travels the remaining 150
        // as pos goes from 0 (top) to 1 (bottom). The minimum of 24 keeps it visible for very long
        // content.
        var barH = Math.Max(24, viewArea.Height * frac);
        var pos = 1 - verticalNormalizedPosition;
        var y = viewArea.YMax - barH - (viewArea.Height - barH) * pos;
        var color = UIStyle.TextMuted;
        color.a = 0.45f * alpha;
        list.FillRect(new Rect(viewArea.XMax - 8, y, 5, barH), color, 2.5f);
    }

    private void Move(Vector2 delta)
    {
        if (content is null || delta == Vector2.Zero)
        {
            return;
        }

        content.anchoredPosition += delta;
        // The value is computed here, after the shift, and passed as state. OnScroll and
        // LateUpdate move before they clamp, but the normalised getters limit themselves to 0..1,
        // so an overshoot isn't reported. ClampContent also gets here from the layout pass, hence
        // RunOutsideLayout.
        UISystem.RunOutsideLayout(static s => s.Event.Invoke(s.Value),
            (Event: onValueChanged, Value: new Vector2(horizontalNormalizedPosition, verticalNormalizedPosition)));
    }

    /// <summary>Content and viewport rectangles in the viewport's own space.</summary>
    private (Rect Content, Rect View) Bounds()
    {
        var view = View;
        var vr = view.rect;
        if (content is null || !content)
        {
            // Equal rectangles make the scroll range zero, so the normalised positions read 0.
            return (vr, vr);
        }

        var corners = this.corners;
        content.GetWorldCorners(corners);
        // Starts inverted so that the first corner replaces both. Going through world space allows
        // for content that is scaled, rotated or not a direct child of the viewport; the result is
        // its axis-aligned box.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var w in corners)
        {
            var p = view.InverseTransformPoint(w);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        return (Rect.FromMinMax(min, max), vr);
    }
}
