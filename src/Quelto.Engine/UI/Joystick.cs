using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>
/// An on-screen joystick: press inside its round base and drag; <see cref="Horizontal"/> and <see cref="Vertical"/>
/// give the handle's offset from the centre in −1 … 1 (the length of the pair never exceeds 1), zero inside the dead
/// zone and again after release. The handle follows the pointer up to the base's edge.
/// </summary>
public sealed class Joystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler
{
    [NonSerialized]
    private Vector2 input;

    /// <summary>The knob moved by the pointer; a child of the joystick's base.</summary>
    public RectTransform? handle { get; set; }

    /// <summary>How far the knob travels, as a fraction of the base's radius.</summary>
    public float handleRange { get; set; } = 1f;

    /// <summary>Input below this length reads as zero.</summary>
    public float deadZone { get; set; }

    public float Horizontal => input.X;

    public float Vertical => input.Y;

    public Vector2 Direction => input;

    public RectTransform rectTransform => transform as RectTransform ?? sceneObject.AddComponent<RectTransform>();

    public void OnPointerDown(PointerEventData eventData) => OnDrag(eventData);

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        var rt = rectTransform;
        if (!UIGeometry.ScreenPointToLocalPointInRectangle(rt, eventData.position, eventData.pressEventCamera, out var local))
        {
            return;
        }

        var r = rt.rect;
        var radius = new Vector2(r.Width, r.Height) * 0.5f;
        if (radius.X <= 0 || radius.Y <= 0)
        {
            return;
        }

        var offset = (local - r.Center) / radius;
        if (offset.Length() > 1)
        {
            offset = Vector2.Normalize(offset);
        }

        input = offset.Length() < deadZone ? Vector2.Zero : offset;
        if (handle is not null && handle)
        {
            handle.anchoredPosition = offset * radius * handleRange;
        }
    }

    public void OnPointerUp(PointerEventData eventData) => Recentre();

    protected override void OnDisable() => Recentre();

    private void Recentre()
    {
        input = Vector2.Zero;
        if (handle is not null && handle)
        {
            handle.anchoredPosition = Vector2.Zero;
        }
    }
}
