using Quelto.Engine;
using StoreManeger.Construction;

namespace StoreManeger.Admin;

/// <summary>Finds the shelf slot a ray points at, for the administrator's picking and hover highlight.</summary>
public static class ShelfPicker
{
    public const string ShelfTag = "Shelf";

    /// <summary>
    /// The first collider along the ray, looking through the boards' own boxes: a board's box encloses its shelf slots,
    /// so a ray at a shelf always meets it first. Null when the ray meets nothing else.
    /// </summary>
    public static Collider? FirstHit(Ray ray, float maxDistance = float.PositiveInfinity)
    {
        foreach (var hit in Physics.RaycastAll(ray, maxDistance, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
        {
            if (!IsBoardBody(hit.collider))
            {
                return hit.collider;
            }
        }

        return null;
    }

    /// <summary>The shelf filler of a collider that is a shelf slot (tagged "Shelf", with a filler), else null.</summary>
    public static ChargeShelf? ShelfOf(Collider? collider) =>
        collider is not null && collider && collider.sceneObject.CompareTag(ShelfTag) && collider.GetComponent<ChargeShelf>() is { } shelf
            ? shelf
            : null;

    /// <summary>The shelf slot along the ray, or null when something else (or nothing) comes first.</summary>
    public static ChargeShelf? ShelfAlong(Ray ray, float maxDistance = float.PositiveInfinity) => ShelfOf(FirstHit(ray, maxDistance));

    /// <summary>Whether the collider is a board's own box (on its body, whose parent carries the board filler).</summary>
    public static bool IsBoardBody(Collider collider) =>
        collider.transform.parent is { } parent && parent.GetComponent<ChargeBoard>() is not null && collider.GetComponent<ChargeShelf>() is null;

    /// <summary>The board filler that holds a shelf slot: on the parent of the slot's parent.</summary>
    public static ChargeBoard? BoardOf(ChargeShelf shelf) => shelf.transform.parent?.parent?.GetComponent<ChargeBoard>();
}
