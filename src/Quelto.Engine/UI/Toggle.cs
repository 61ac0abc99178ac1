namespace Quelto.Engine.UI;

/// <summary>
/// An on/off widget (check box or switch). <see cref="onValueChanged"/> runs with the new value whenever
/// <see cref="isOn"/> changes, from a click or from code; <see cref="SetIsOnWithoutNotify"/> changes it silently.
/// In a <see cref="ToggleGroup"/>, turning one on turns the others off.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>Shown while on (the check mark or the switch knob's fill).</summary>
    public Graphic? graphic { get; set; }

    public UIEvent<bool> onValueChanged { get; } = new();

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            _group?.UnregisterToggle(this);
            _group = value;
            if (_group is not null && isActiveAndEnabled)
            {
                _group.RegisterToggle(this);
                if (_isOn)
                {
                    _group.NotifyToggleOn(this, true);
                }
            }
        }
    }

    public bool isOn
    {
        get => _isOn;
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
        _group?.RegisterToggle(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _group?.UnregisterToggle(this);
    }

    internal override void RefreshVisual()
    {
        base.RefreshVisual();
        if (graphic is not null && graphic)
        {
            graphic.StateTint = _isOn ? System.Numerics.Vector4.One : System.Numerics.Vector4.Zero;
        }
    }

    private void InternalToggle()
    {
        if (isActiveAndEnabled && IsInteractable())
        {
            isOn = !_isOn;
        }
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        if (!value && _group is not null && !_group.allowSwitchOff && isActiveAndEnabled && !_group.ActiveToggles().Any(t => !ReferenceEquals(t, this)))
        {
            return;
        }

        _isOn = value;
        if (value && _group is not null && isActiveAndEnabled)
        {
            _group.NotifyToggleOn(this, notify);
        }

        if (notify)
        {
            onValueChanged.Invoke(_isOn);
        }
    }
}
