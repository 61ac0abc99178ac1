/*
 * Turns presses, drags and arrow keys into a number between two limits. Input handlers and setters
 * end in Set, which alone writes the stored value: it clamps, rounds, ignores unchanged results
 * and raises the event. RefreshVisual goes the other way, turning the stored value into a fraction
 * that becomes the anchors of the fill and the handle.
 */
using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>
/// A value in <see cref="minValue"/> … <see cref="maxValue"/> picked by pressing or dragging along the track, or with
/// the arrow keys while selected. <see cref="onValueChanged"/> runs whenever the value changes, from input or code.
/// The fill rectangle stretches from the left to the value and the handle sits at the value.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler, IMoveHandler
{
    private float min;
    private float max = 1;
    private float valueField;

    public RectTransform? fillRect { get; set; }

    public RectTransform? handleRect { get; set; }

    public bool wholeNumbers { get; set; }

    public UIEvent<float> onValueChanged { get; } = new();

    public float minValue
    {
        get => min;
        set
        {
            min = value;
            // Clamps the stored value again, which can raise the event. With value 0 and limits 0
            // and 1, setting 5 here gives 1 until the maximum is raised too.
            Set(valueField, true);
        }
    }

    public float maxValue
    {
        get => max;
        set
        {
            max = value;
            Set(valueField, true);
        }
    }

    public float value
    {
        get => valueField;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // Equal limits give 0 instead of a division by zero. Reversed limits work: from 10 to 0, a
        // value of 2.5 gives 0.75.
        get => MathF.Abs(max - min) < 1e-9f ? 0 : Math.Clamp((valueField - min) / (max - min), 0, 1);
        set => this.value = min + (max - min) * value;
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button == InputButton.Left && IsInteractable())
        {
            UpdateDrag(eventData);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.button == InputButton.Left && IsInteractable())
        {
            UpdateDrag(eventData);
        }
    }

    public void OnMove(AxisEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }

        // A tenth of the range, so 0.5 for 0 to 5; Set stops the steps at the limits.
        var step = wholeNumbers ? 1 : (max - min) * 0.1f;
        if (eventData.moveDir == MoveDirection.Left)
        {
            value = valueField - step;
        }
        else if (eventData.moveDir == MoveDirection.Right)
        {
            value = valueField + step;
        }
    }

    internal override void RefreshVisual()
    {
        base.RefreshVisual();
        var n = normalizedValue;
        if (fillRect is not null && fillRect)
        {
            fillRect.anchorMin = Vector2.Zero;
            fillRect.anchorMax = new Vector2(n, 1);
        }

        if (handleRect is not null && handleRect)
        {
            handleRect.anchorMin = new Vector2(n, 0);
            handleRect.anchorMax = new Vector2(n, 1);
        }
    }

    /// <summary>
    /// Anchors are fractions of the parent's rectangle, so the pointer is measured in that same
    /// rectangle.
    /// </summary>
    private RectTransform Track => handleRect?.parent as RectTransform ?? fillRect?.parent as RectTransform ?? rectTransform;

    private void UpdateDrag(PointerEventData e)
    {
        var track = Track;
        if (!UIGeometry.ScreenPointToLocalPointInRectangle(track, e.position, e.pressEventCamera, out var local))
        {
            return;
        }

        var r = track.rect;
        if (r.Width > 0)
        {
            // Local X need not start at the left edge: with XMin -100 and width 200, X 50 gives
            // 0.75.
            normalizedValue = Math.Clamp((local.X - r.XMin) / r.Width, 0, 1);
        }
    }

    private void Set(float input, bool notify)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, so the limits are ordered
        // first.
        var lo = Math.Min(min, max);
        var hi = Math.Max(min, max);
        var v = Math.Clamp(input, lo, hi);
        if (wholeNumbers)
        {
            // Halves round to the even neighbour: 0.5 becomes 0 and 1.5 becomes 2.
            v = MathF.Round(v);
        }

        if (v == valueField)
        {
            return;
        }

        valueField = v;
        if (notify)
        {
            onValueChanged.Invoke(v);
        }
    }
}
