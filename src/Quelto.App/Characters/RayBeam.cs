/*
 * Draws an interactor's ray as a stretched cube, with a second, small cube marking where it lands.
 * Start builds both pieces once, as children of this component's object, and LateUpdate then
 * places, sizes, colours, shows or hides them from the interactor's current state. The interactor
 * is assigned from outside; while it is null, LateUpdate returns before touching either piece.
 */
using System.Numerics;
using Quelto.Engine;

namespace StoreManeger.Characters;

/// <summary>Shows a ray interactor's ray in the world: a thin beam to what it hits (or a few metres) and a dot there.</summary>
public class RayBeam : Component
{
    public const float FreeLength = 4f;
    public const float Thickness = 0.01f;

    public XRRayInteractor? interactor;
    public Color idle = new(0.2f, 0.45f, 0.95f);
    public Color targeting = new(0.35f, 1f, 0.45f);

    private SceneObject? beam;
    private SceneObject? dot;
    private Material? beamMaterial;

    protected override void Start()
    {
        var cube = PrimitiveMeshes.Cube();
        beamMaterial = new Material(Shader.Unlit) { name = "ray beam", color = idle };
        beam = Piece("Beam", cube, beamMaterial);
        dot = Piece("Ray Dot", cube, new Material(Shader.Unlit) { name = "ray dot", color = new Color(1f, 0.85f, 0.2f) });
        dot.transform.localScale = new Vector3(0.025f);
    }

    private SceneObject Piece(string name, Mesh mesh, Material material)
    {
        var piece = new SceneObject(name);
        piece.transform.SetParent(transform, false);
        piece.AddComponent<MeshFilter>().sharedMesh = mesh;
        piece.AddComponent<MeshRenderer>().sharedMaterial = material;
        return piece;
    }

    protected override void LateUpdate()
    {
        if (interactor is null || beam is null || dot is null || beamMaterial is null)
        {
            return;
        }

        var on = interactor && interactor.isActiveAndEnabled;
        beam.SetActive(on);
        if (!on)
        {
            dot.SetActive(false);
            return;
        }

        var origin = interactor.transform.position;
        var forward = interactor.transform.forward;
        var hit = interactor.TryGetCurrent3DRaycastHit(out var h);
        var length = hit ? h.distance : FreeLength;
        // The piece is positioned by its middle, so it moves half its length along the ray: a hit
        // at distance 3 puts the middle 1.5 ahead, and the beam runs from the hand to the hit.
        beam.transform.SetPositionAndRotation(origin + (forward * (length / 2)), interactor.transform.rotation);
        beam.transform.localScale = new Vector3(Thickness, Thickness, length);
        beamMaterial.color = interactor.interactableHovered is not null || interactor.hasSelection ? targeting : idle;
        dot.SetActive(hit);
        if (hit)
        {
            // A far panel (the sign-in screen stands in canvas units) still shows where the ray lands.
            dot.transform.position = h.point;
            // Up to distance 2 the factor stays 1; beyond that the dot grows with distance to keep
            // about the same apparent size, so at 10 it measures 0.025 * 5 = 0.125.
            dot.transform.localScale = new Vector3(0.025f * MathF.Max(1, h.distance / 2));
        }
    }
}
