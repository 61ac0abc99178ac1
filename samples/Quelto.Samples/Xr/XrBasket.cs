namespace Quelto.Samples.Xr;

/// <summary>The basket's trigger: counts what is inside and turns green while anything is.</summary>
public sealed class XrBasket : Component, ITriggerListener
{
    [NonSerialized] readonly HashSet<Collider> inside = new();

    public int count => inside.Count;

    /// <summary>Whether the interactable's collider is inside.</summary>
    public bool Contains(XRGrabInteractable item) => item.colliders.Any(inside.Contains) || inside.Any(c => c.sceneObject == item.sceneObject);

    public void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<XRGrabInteractable>() is not null)
            inside.Add(other);
    }

    public void OnTriggerExit(Collider other) => inside.Remove(other);

    protected override void LateUpdate()
    {
        if (GetComponent<MeshRenderer>()?.sharedMaterial is { } m)
            m.color = inside.Count > 0 ? new Color(0.1f, 1f, 0.3f, 0.38f) : new Color(1f, 1f, 1f, 0.18f);
    }
}
