namespace Quelto.Engine.UI;

/// <summary>
/// Base of the widgets a user operates: it can be made unusable (<see cref="interactable"/>), it tints its target
/// graphic by state (normal, hovered, pressed, selected, disabled) and a left press on it makes it the event
/// system's selected object, before any click handler of that press runs.
/// </summary>
public class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    ISelectHandler, IDeselectHandler
{
    [NonSerialized]
    private bool pointerInside;

    [NonSerialized]
    private bool pointerDown;

    [NonSerialized]
    private bool hasSelectionField;

    public bool interactable { get; set; } = true;

    /// <summary>The graphic tinted by <see cref="colors"/>; usually the widget's background image.</summary>
    public Graphic? targetGraphic { get; set; }

    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    public RectTransform rectTransform => transform as RectTransform ?? sceneObject.AddComponent<RectTransform>();

    protected bool isPointerInside => pointerInside;

    protected bool isPointerDown => pointerDown;

    protected bool hasSelection => hasSelectionField;

    public SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : pointerDown ? SelectionState.Pressed
        : hasSelectionField ? SelectionState.Selected
        : pointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Usable: <see cref="interactable"/> and no canvas group above turns interaction off.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.Evaluate(sceneObject).Interactable;

    /// <summary>Makes this the selected object of the current event system.</summary>
    public virtual void Select()
    {
        var es = EventSystem.current;
        if (es is null || es.alreadySelecting)
        {
            return;
        }

        es.SetSelectedObject(sceneObject);
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => pointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => pointerInside = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != InputButton.Left)
        {
            return;
        }

        if (IsInteractable())
        {
            eventData.eventSystem.SetSelectedObject(sceneObject, eventData);
        }

        pointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button == InputButton.Left)
        {
            pointerDown = false;
        }
    }

    public virtual void OnSelect(BaseEventData eventData) => hasSelectionField = true;

    public virtual void OnDeselect(BaseEventData eventData) => hasSelectionField = false;

    protected override void Awake()
    {
        _ = rectTransform;
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable() => UISystem.For(sceneObject.world).Register(this);

    protected override void OnDisable()
    {
        pointerDown = false;
        pointerInside = false;
        UISystem.For(sceneObject.world).Unregister(this);
    }

    /// <summary>Applies the state tint and the focus ring; runs before drawing.</summary>
    internal virtual void RefreshVisual()
    {
        if (targetGraphic is null || !targetGraphic)
        {
            return;
        }

        var c = colors;
        targetGraphic.StateTint = currentSelectionState switch
        {
            SelectionState.Disabled => c.disabledColor,
            SelectionState.Pressed => c.pressedColor,
            SelectionState.Highlighted => c.highlightedColor,
            SelectionState.Selected => pointerInside ? c.highlightedColor : c.selectedColor,
            _ => c.normalColor,
        };
        targetGraphic.FocusRing = ShowsFocusRing();
    }

    /// <summary>Whether the focus ring shows: a widget selected from the keyboard.</summary>
    protected virtual bool ShowsFocusRing() => hasSelectionField && EventSystem.current is { keyboardFocus: true };
}
