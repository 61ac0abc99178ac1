using System.Numerics;

namespace Quelto.App.Bench;

/// <summary>Where the store benches stand the viewer: position on the floor, yaw and pitch in degrees.</summary>
internal static class Views
{
    public static (string Name, Vector3 Position, float Yaw, float Pitch)[] Of(Vector3 spawn) =>
    [
        ("spawn point", spawn, 0, 4),
        ("aisle", new Vector3(-0.25f, 0, 2.2f), 0, 4),
        // Facing the aisle's right-hand shelves as a shopper reads the labels, about 1.2 m off.
        ("shelf", new Vector3(0.45f, 0, 2.2f), 90, 20),
        ("overview", new Vector3(0, 0, -14f), 0, 4),
    ];
}
