using Quelto.Engine;
using StoreManeger.Foundation;

namespace StoreManeger.Admin;

/// <summary>
/// The administrator's hover highlight on a shelf slot: its child shows while the pointer (or the right-hand ray on a
/// headset) points at this object, and only while neither the settings nor the admin item panel are shown.
/// </summary>
public class Selection_Cube : Component
{
    public SceneObject? childObject;
    public float maxRayDistance = 100;
    public XRRayInteractor? rayInteractor;
    public bool isChildVisible;

    protected override void Awake() => enabled = Switch_Mode.isAdmin;

    protected override void Update()
    {
        var control = Admin_Control.ins;
        var blocked = Admin_Control.IsPanelShown || (control?.IsSettingsShown?.Invoke() ?? false);
        Show(!blocked && ReferenceEquals(HoverProbe.Hovered(rayInteractor, maxRayDistance), transform));
    }

    protected override void OnDisable() => Show(false);

    private void Show(bool visible)
    {
        if (visible == isChildVisible)
        {
            return;
        }

        isChildVisible = visible;
        if (childObject is not null && childObject)
        {
            childObject.SetActive(visible);
        }
    }
}
