namespace Quelto.Engine.UI;

/// <summary>
/// Routes input to the UI: pointer enter/exit/down/up/click, drags, the wheel, and keys to the selected object.
/// Keeps the selected object, which a press on a selectable widget sets before that press's click handler runs.
/// </summary>
/// <remarks>
/// One event system is current per world: the most recently enabled one (<see cref="current"/>); only it processes
/// input. It may be created at run time and kept across scene loads. Events are sent once per frame, after the
/// input snapshot and the fixed steps and before the components' Update, so an Update that reads
/// <see cref="currentSelectedObject"/> or <see cref="IsPointerOverUI(int)"/> sees this frame's input.
/// Per pointer the order is: exit/enter, down (which selects), initialise-drag; then on release up, click, drop,
/// end-drag; while held and moved beyond <see cref="pixelDragThreshold"/>, begin-drag and drag.
/// </remarks>
public sealed partial class EventSystem : Component
{
    [NonSerialized]
    private SceneObject? selected;

    [NonSerialized]
    private bool selecting;

    /// <summary>The current event system of the current world, or null.</summary>
    public static EventSystem? current => World.CurrentOrNull is { } w ? UISystem.For(w).CurrentEventSystem : null;

    /// <summary>The selected UI object (the last selectable pressed, or set in code); null when none.</summary>
    public SceneObject? currentSelectedObject => selected is not null && selected ? selected : null;

    /// <summary>Screen points the pointer must move with its button held before a drag begins.</summary>
    public float pixelDragThreshold { get; set; } = 10;

    /// <summary>Whether arrows, Return and Escape go to the selected object.</summary>
    public bool sendNavigationEvents { get; set; } = true;

    /// <summary>
    /// Whether the UI used <paramref name="key"/>'s press this frame: a submit or cancel handler acted on it (a button
    /// clicked, a drop-down list opened or closed) or a text field's edit ended on Escape. An Update that gives the key
    /// a meaning of its own (Escape quits, Return submits a form) leaves a used press alone.
    /// </summary>
    public bool IsKeyUsed(UIKey key) => UISystem.For(sceneObject.world).Input.KeyUsed(key);

    /// <summary>True while <see cref="SetSelectedObject"/> runs its select and deselect handlers.</summary>
    public bool alreadySelecting => selecting;

    /// <summary>True when the last selection came from the keyboard (Tab order), which shows the focus ring.</summary>
    public bool keyboardFocus { get; internal set; }

    /// <summary>
    /// Makes <paramref name="selected"/> the selected object: the old one gets OnDeselect, then the new one OnSelect.
    /// A call from inside those handlers is refused with a logged error, as it would reorder them.
    /// </summary>
    public void SetSelectedObject(SceneObject? selected, BaseEventData? eventData = null)
    {
        if (selecting)
        {
            Debug.LogError("Attempting to select " + (selected?.name ?? "nothing") + " while already selecting an object.");
            return;
        }

        var old = currentSelectedObject;
        if (ReferenceEquals(old, selected))
        {
            return;
        }

        selecting = true;
        try
        {
            var data = eventData ?? new BaseEventData(this);
            ExecuteEvents.Execute<IDeselectHandler>(old, data, static (h, d) => h.OnDeselect(d));
            this.selected = selected;
            ExecuteEvents.Execute<ISelectHandler>(selected, data, static (h, d) => h.OnSelect(d));
        }
        finally
        {
            selecting = false;
        }
    }

    /// <summary>
    /// Whether the pointer is over a UI element that catches rays: the mouse for -1 (or any mouse button id), a
    /// touch for its id. Answers for this frame's input.
    /// </summary>
    public bool IsPointerOverUI(int pointerId = -1)
    {
        var id = pointerId is -2 or -3 ? -1 : pointerId;
        return pointers.TryGetValue(id, out var p) && p.pointerEnter is not null && p.pointerEnter;
    }

    /// <summary>All UI elements under the pointer of <paramref name="eventData"/>, topmost first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        UISystem.For(sceneObject.world).Raycast(eventData.position, eventData.worldRay, trackedOnly: eventData.pointerId >= TrackedIdBase, results);
    }

    protected override void OnEnable() => UISystem.For(sceneObject.world).Register(this);

    protected override void OnDisable()
    {
        ReleaseAllPointers();
        UISystem.For(sceneObject.world).Unregister(this);
    }
}
