/*
 * Shows where an XR ray interactor points, using two unlit cubes made in Start: one stretched into
 * a beam, one as the landing dot. LateUpdate reads the interactor's pose, hit and hover state each
 * frame and fits both cubes to them. Without an interactor it leaves the cubes as they are.
 */
using System.Numerics;
using Quelto.Samples.Kit;

namespace Quelto.Samples.Xr;

/// <summary>Draws a ray interactor's ray as a thin beam up to its hit, with a dot where it lands.</summary>
public sealed class XrRayView : Component
{
    public XRRayInteractor? interactor;

    [NonSerialized] SceneObject? beam;
    [NonSerialized] SceneObject? dot;
    [NonSerialized] Material? beamMaterial;

    protected override void Start()
    {
        // Kept in a field because LateUpdate recolours it; the colour given here is soon
        // overwritten.
        beamMaterial = Props.Transparent(new Material(Shader.Unlit) { name = "ray", color = new Color(1f, 1f, 1f, 0.7f) }, 5);
        beam = Props.Make(PrimitiveType.Cube, "Beam", Vector3.Zero, Vector3.Zero, Vector3.One, beamMaterial);
        beam.transform.SetParent(transform, false);
        dot = Props.Make(PrimitiveType.Cube, "Ray Dot", Vector3.Zero, Vector3.Zero, new Vector3(0.03f), new Material(Shader.Unlit) { name = "dot", color = new Color(1f, 0.9f, 0.2f) });
        dot.transform.SetParent(transform, false);
    }

    protected override void LateUpdate()
    {
        if (interactor is null || beam is null || dot is null || beamMaterial is null)
            return;
        var on = interactor.isActiveAndEnabled;
        beam.SetActive(on);
        if (!on)
        {
            dot.SetActive(false);
            return;
        }
        var o = interactor.transform.position;
        var f = interactor.transform.forward;
        var hit = interactor.TryGetCurrent3DRaycastHit(out var h);
        // With nothing hit, the beam is drawn 3 units long.
        var length = hit ? h.distance : 3f;
        // A cube is centred on its position, so it is moved half its length forward to make it
        // start at the interactor: a 3-unit beam is centred 1.5 ahead. Its local Z must follow the
        // ray, as the next line puts the length there.
        beam.transform.SetPositionAndRotation(o + f * (length / 2), interactor.transform.rotation);
        beam.transform.localScale = new Vector3(0.006f, 0.006f, length);
        var targeting = interactor.interactableHovered is not null || interactor.hasSelection;
        beamMaterial.color = targeting ? new Color(0.3f, 1f, 0.4f, 0.85f) : new Color(1f, 1f, 1f, 0.6f);
        dot.SetActive(hit);
        if (hit)
            dot.transform.position = h.point;
    }
}
