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
    private bool _pointerInside;

    [NonSerialized]
    private bool _pointerDown;

    [NonSerialized]
    private bool _hasSelection;

    public bool interactable { get; set; } = true;

    /// <summary>The graphic tinted by <see cref="colors"/>; usually the widget's background image.</summary>
    public Graphic? targetGraphic { get; set; }

    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    public RectTransform rectTransform => transform as RectTransform ?? sceneObject.AddComponent<RectTransform>();

    protected bool isPointerInside => _pointerInside;

    protected bool isPointerDown => _pointerDown;

    protected bool hasSelection => _hasSelection;

    public SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : _pointerDown ? SelectionState.Pressed
        : _hasSelection ? SelectionState.Selected
        : _pointerInside ? SelectionState.Highlighted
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

    public virtual void OnPointerEnter(PointerEventData eventData) => _pointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => _pointerInside = false;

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

        _pointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button == InputButton.Left)
        {
            _pointerDown = false;
        }
    }

    public virtual void OnSelect(BaseEventData eventData) => _hasSelection = true;

    public virtual void OnDeselect(BaseEventData eventData) => _hasSelection = false;

    protected override void Awake()
    {
        _ = rectTransform;
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable() => UISystem.For(sceneObject.world).Register(this);

    protected override void OnDisable()
    {
        _pointerDown = false;
        _pointerInside = false;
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
            SelectionState.Selected => _pointerInside ? c.highlightedColor : c.selectedColor,
            _ => c.normalColor,
        };
        targetGraphic.FocusRing = ShowsFocusRing();
    }

    /// <summary>Whether the focus ring shows: a widget selected from the keyboard.</summary>
    protected virtual bool ShowsFocusRing() => _hasSelection && EventSystem.current is { keyboardFocus: true };
}
