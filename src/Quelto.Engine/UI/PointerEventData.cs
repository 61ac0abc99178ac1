using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>
/// The state of one pointer (the mouse, a touch, or a tracked device's ray) as the event system tracks it from frame
/// to frame. Positions are screen points: pixels from the bottom-left corner of the window, Y up.
/// </summary>
public sealed class PointerEventData(EventSystem eventSystem) : BaseEventData(eventSystem)
{
    /// <summary>-1 for the left mouse button (-2 right, -3 middle), the touch id for touches, 1000 + n for tracked devices.</summary>
    public int pointerId { get; internal set; } = -1;

    public Vector2 position { get; set; }

    /// <summary>Movement since the previous frame, in screen points.</summary>
    public Vector2 delta { get; set; }

    public Vector2 pressPosition { get; set; }

    public InputButton button { get; set; }

    /// <summary>Wheel movement this frame (positive Y scrolls up).</summary>
    public Vector2 scrollDelta { get; set; }

    public int clickCount { get; set; }

    public float clickTime { get; set; }

    /// <summary>Deepest object the pointer is over.</summary>
    public SceneObject? pointerEnter { get; set; }

    /// <summary>Object that received the press (the one with a down or click handler).</summary>
    public SceneObject? pointerPress { get; set; }

    /// <summary>Object under the pointer at the press, whether or not it handled it.</summary>
    public SceneObject? rawPointerPress { get; set; }

    /// <summary>Object receiving drag events for this press.</summary>
    public SceneObject? pointerDrag { get; set; }

    public RaycastResult pointerCurrentRaycast { get; set; }

    public RaycastResult pointerPressRaycast { get; set; }

    public bool dragging { get; set; }

    public bool eligibleForClick { get; set; }

    public bool useDragThreshold { get; set; } = true;

    /// <summary>Objects the pointer is over, from the deepest up to the canvas.</summary>
    public List<SceneObject> hovered { get; } = [];

    /// <summary>The canvas camera of the element the pointer is over (null for screen-overlay canvases).</summary>
    public Camera? enterEventCamera => pointerCurrentRaycast.isValid ? pointerCurrentRaycast.canvas.EventCamera : null;

    /// <summary>The canvas camera of the element pressed (null for screen-overlay canvases).</summary>
    public Camera? pressEventCamera => pointerPressRaycast.isValid ? pointerPressRaycast.canvas.EventCamera : null;

    /// <summary>For a tracked device: the ray it points along, in world space.</summary>
    public PointerRay? worldRay { get; internal set; }

    public bool IsPointerMoving() => delta.LengthSquared() > 0;
}
