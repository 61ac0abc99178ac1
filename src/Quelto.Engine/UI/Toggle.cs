namespace Quelto.Engine.UI;

/// <summary>
/// An on/off widget (check box or switch). <see cref="onValueChanged"/> runs with the new value whenever
/// <see cref="isOn"/> changes, from a click or from code; <see cref="SetIsOnWithoutNotify"/> changes it silently.
/// In a <see cref="ToggleGroup"/>, turning one on turns the others off.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool isOnField;
    private ToggleGroup? groupField;

    /// <summary>Shown while on (the check mark or the switch knob's fill).</summary>
    public Graphic? graphic { get; set; }

    public UIEvent<bool> onValueChanged { get; } = new();

    public ToggleGroup? group
    {
        get => groupField;
        set
        {
            groupField?.UnregisterToggle(this);
            groupField = value;
            if (groupField is not null && isActiveAndEnabled)
            {
                groupField.RegisterToggle(this);
                if (isOnField)
                {
                    groupField.NotifyToggleOn(this, true);
                }
            }
        }
    }

    public bool isOn
    {
        get => isOnField;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == InputButton.Left)
        {
            InternalToggle();
        }
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        eventData.Use();
        InternalToggle();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        groupField?.RegisterToggle(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        groupField?.UnregisterToggle(this);
    }

    internal override void RefreshVisual()
    {
        base.RefreshVisual();
        if (graphic is not null && graphic)
        {
            graphic.StateTint = isOnField ? System.Numerics.Vector4.One : System.Numerics.Vector4.Zero;
        }
    }

    private void InternalToggle()
    {
        if (isActiveAndEnabled && IsInteractable())
        {
            isOn = !isOnField;
        }
    }

    private void Set(bool value, bool notify)
    {
        if (isOnField == value)
        {
            return;
        }

        if (!value && groupField is not null && !groupField.allowSwitchOff && isActiveAndEnabled && !groupField.ActiveToggles().Any(t => !ReferenceEquals(t, this)))
        {
            return;
        }

        isOnField = value;
        if (value && groupField is not null && isActiveAndEnabled)
        {
            groupField.NotifyToggleOn(this, notify);
        }

        if (notify)
        {
            onValueChanged.Invoke(isOnField);
        }
    }
}
