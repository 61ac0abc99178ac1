namespace Quelto.Samples.Xr;

/// <summary>Lights its object's material up while a ray points at it (hover) and more while it is held.</summary>
public sealed class XrHighlight : Component
{
    [NonSerialized] Color rest;
    [NonSerialized] Material? material;
    [NonSerialized] bool hovered;

    protected override void Start()
    {
        material = GetComponent<MeshRenderer>()?.material;
        rest = material?.color ?? Color.white;
        var grab = GetComponent<XRGrabInteractable>()!;
        grab.hoverEntered += _ => hovered = true;
        grab.hoverExited += _ => hovered = false;
    }

    protected override void LateUpdate()
    {
        if (material is null)
            return;
        var held = GetComponent<XRGrabInteractable>()!.isSelected;
        var lift = held ? 0.55f : hovered ? 0.35f : 0f;
        material.color = new Color(rest.r + (1 - rest.r) * lift, rest.g + (1 - rest.g) * lift, rest.b + (1 - rest.b) * lift, rest.a);
    }
}
