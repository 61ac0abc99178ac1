using System.Numerics;

namespace StoreManeger.Construction;

/// <summary>
/// The shape of one store template: the inside floor (x −<see cref="HalfWidth"/> … <see cref="HalfWidth"/>, z
/// −<see cref="HalfDepth"/> … <see cref="HalfDepth"/>), the doors in the middle of the front wall, and where the
/// fixtures stand. Checkouts are (x, z) of the counter's centre, running along z.
/// </summary>
public sealed record ShellPlan(
    string Name,
    float HalfWidth,
    float HalfDepth,
    float Height,
    float DoorWidth,
    Vector3 Spawn,
    Vector3 Cart,
    Vector3 Basket,
    Vector3 Mirror,
    float MirrorYaw,
    IReadOnlyList<Vector2> Checkouts,
    IReadOnlyList<Vector2> Lamps,
    IReadOnlyList<SignPlan> Signs,
    string Brand);
