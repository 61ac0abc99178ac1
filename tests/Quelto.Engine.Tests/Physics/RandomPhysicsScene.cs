/*
 * Generates random physics scenes, changes and rays from one seeded number sequence. The
 * constructor lays a floor, eight scaled groups, the colliders and then the controllers;
 * afterwards callers alternate Mutate with queries built from NextRay. All of these draw from the
 * same generator, so two copies stay in step only if they receive the same calls in the same
 * order. Track enters colliders in the shared list, and Pick chooses from it the targets for
 * changes and aimed rays.
 */
using System.Numerics;

namespace Quelto.Engine.Tests.Physics;

/// <summary>
/// A seeded jumble of boxes and capsules in the current world: mixed sizes from pebbles to a floor spanning
/// everything, rotated or not, some triggers, some on the "Ignore Raycast" layer or layer 5, some under scaled and
/// turned parents, some on kinematic bodies; and seeded changes to apply between queries. Two scenes built with the
/// same seed in two worlds stay identical as long as the physics behaves the same in both.
/// </summary>
internal sealed class RandomPhysicsScene
{
    /// <summary>
    /// Adding, removing or reordering a draw anywhere changes all that follows it for a given seed.
    /// </summary>
    readonly Random rng;
    readonly float extent;
    readonly List<SceneObject> parents = new();
    int made;

    public RandomPhysicsScene(int seed, int count, float extent, int controllers = 0, List<string>? log = null)
    {
        rng = new Random(seed);
        this.extent = extent;
        // Has to be set before the first Track call, which reads it to decide whether to attach a
        // TriggerLog.
        Log = log;
        // The top surface lies at y = 0 and reaches 10 beyond the extent on each side.
        var floor = PhysicsFixture.Box("Floor", new Vector3(0, -0.1f, 0), new Vector3(2 * extent + 20, 0.2f, 2 * extent + 20));
        // Tracked first so that the floor holds index 0, which Pick leaves out; it is therefore
        // never moved, resized or destroyed by Mutate.
        Track(floor);
        for (var i = 0; i < 8; i++)
        {
            var p = new SceneObject("Group" + i);
            p.transform.SetPositionAndRotation(RandomPoint(), RandomRotation());
            // Groups 0, 3 and 6 get a fixed uneven scale, which stretches turned children
            // unequally; the others get an even scale between 0.5 and 2.
            p.transform.localScale = i % 3 == 0 ? new Vector3(1.5f, 0.7f, 1.2f) : new Vector3(0.5f + (float)rng.NextDouble() * 1.5f);
            parents.Add(p);
        }
        for (var i = 0; i < count; i++)
            AddCollider();
        for (var i = 0; i < controllers; i++)
        {
            var cc = PhysicsFixture.Player(new Vector3(Range(-extent, extent), 1.2f, Range(-extent, extent)), 0.3f, 1.8f);
            // The fixture names them all "Player"; numbering keeps them apart in the trigger log.
            cc.sceneObject.name = "Player" + i;
            Controllers.Add(cc);
            Track(cc);
        }
    }

    /// <summary>Every collider made so far, destroyed ones included.</summary>
    public List<Collider> Colliders { get; } = new();

    /// <summary>
    /// These are in Colliders as well, but Pick passes over them, so Mutate does not alter them
    /// directly.
    /// </summary>
    public List<CharacterController> Controllers { get; } = new();

    /// <summary>Where <see cref="TriggerLog"/> components write, when given.</summary>
    public List<string>? Log { get; }

    /// <summary>
    /// The scene's own generator, not a copy: a number drawn here shifts everything the scene
    /// produces afterwards.
    /// </summary>
    public Random Rng => rng;

    /// <summary>
    /// A draw of 0.5 in Range(-3, 3) gives 0. The minimum can occur, and rounding to float can also
    /// yield the maximum.
    /// </summary>
    public float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);

    Vector3 RandomPoint() => new(Range(-extent, extent), Range(0, 4), Range(-extent, extent));

    /// <summary>
    /// Half the results are unrotated, a quarter turn about Y only and a quarter are free. The
    /// cases use one, two or five draws.
    /// </summary>
    Quaternion RandomRotation()
    {
        return rng.Next(4) switch
        {
            0 or 1 => Quaternion.Identity,
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Range(0, MathF.Tau)),
            _ => Quaternion.Normalize(new Quaternion(Range(-1, 1), Range(-1, 1), Range(-1, 1), Range(-1, 1))),
        };
    }

    /// <summary>
    /// One in 50 is a long thin slab, five in 50 are large blocks and the remaining 44 are at most
    /// 1 m on a side.
    /// </summary>
    Vector3 RandomSize() => rng.Next(50) switch
    {
        0 => new Vector3(Range(8, 30), Range(0.02f, 0.1f), Range(0.4f, 1)),
        < 6 => new Vector3(Range(2, 10), Range(2, 10), Range(2, 10)),
        _ => new Vector3(Range(0.05f, 1), Range(0.05f, 1), Range(0.05f, 1)),
    };

    public Collider AddCollider()
    {
        var go = new SceneObject("C" + made++);
        go.layer = rng.Next(10) switch
        {
            0 => 2,
            1 => 5,
            _ => 0,
        };
        // About one in seven joins a group. The pose is set after parenting, so the random point
        // decides where the object ends up, while the group still passes on its scale.
        if (rng.Next(7) == 0)
            go.transform.SetParent(parents[rng.Next(parents.Count)].transform, false);
        go.transform.SetPositionAndRotation(RandomPoint(), RandomRotation());
        Collider c;
        if (rng.Next(10) < 7)
        {
            var box = go.AddComponent<BoxCollider>();
            box.size = RandomSize();
            if (rng.Next(8) == 0)
                box.center = new Vector3(Range(-1, 1), Range(-1, 1), Range(-1, 1));
            c = box;
        }
        else
        {
            var cap = go.AddComponent<CapsuleCollider>();
            // Radius and height are drawn independently, so a capsule can be shorter than its own
            // diameter, such as radius 0.8 with height 0.2.
            cap.radius = Range(0.05f, 0.8f);
            cap.height = Range(0.2f, 4f);
            cap.direction = rng.Next(3);
            c = cap;
        }
        c.isTrigger = rng.Next(10) == 0;
        if (rng.Next(40) == 0)
            go.AddComponent<Rigidbody>().isKinematic = true;
        Track(c);
        return c;
    }

    /// <summary>
    /// Called once the collider is configured; without a log no component is added and the scene
    /// runs silently.
    /// </summary>
    void Track(Collider c)
    {
        Colliders.Add(c);
        if (Log is not null)
            c.sceneObject.AddComponent<TriggerLog>().log = Log;
    }

    /// <summary>
    /// Needs at least one entry after the floor. Destroyed colliders stay in the list, so it
    /// retries up to 20 times and then returns null, which callers must handle. Disabled and
    /// inactive colliders do qualify, which lets Mutate switch them back on.
    /// </summary>
    Collider? Pick()
    {
        for (var tries = 0; tries < 20; tries++)
        {
            var c = Colliders[rng.Next(1, Colliders.Count)];
            if (!c.IsDestroyed && c is not CharacterController)
                return c;
        }
        return null;
    }

    /// <summary>Applies <paramref name="changes"/> seeded changes: moves, resizes, enabling, destroying, adding, trigger and layer flips, reparenting, bodies added and removed.</summary>
    public void Mutate(int changes, bool immediate)
    {
        for (var i = 0; i < changes; i++)
        {
            // Kinds 0 and 1 need no target and are dealt with first. Moving owns two of the 13
            // values, so it comes up twice as often as any other change.
            var kind = rng.Next(13);
            if (kind == 0)
            {
                AddCollider();
                continue;
            }
            if (kind == 1)
            {
                // Turning a group sweeps all its children at once, without touching their own
                // local poses.
                parents[rng.Next(parents.Count)].transform.Rotate(new Vector3(0, Range(-20, 20), 0), Space.World);
                continue;
            }
            // When no target is found the change is dropped, not retried, so fewer than the
            // requested number may be applied.
            if (Pick() is not { } c)
                continue;
            var go = c.sceneObject;
            switch (kind)
            {
                case 2:
                case 3:
                    go.transform.position += new Vector3(Range(-3, 3), Range(-1, 1), Range(-3, 3));
                    break;
                case 4:
                    go.transform.rotation = RandomRotation();
                    break;
                case 5:
                    if (c is BoxCollider box)
                        box.size = RandomSize();
                    else if (c is CapsuleCollider cap)
                        cap.radius = Range(0.05f, 1.5f);
                    break;
                case 6:
                    c.enabled = !c.enabled;
                    break;
                case 7:
                    go.SetActive(!go.activeSelf);
                    break;
                case 8:
                    // The only case that looks at the immediate flag; removing a body further down
                    // is immediate either way.
                    if (immediate)
                        EngineObject.DestroyImmediate(go);
                    else
                        EngineObject.Destroy(go);
                    break;
                case 9:
                    c.isTrigger = !c.isTrigger;
                    break;
                case 10:
                    // Layer 0 becomes 5 and anything else becomes 0, so an object that began on
                    // layer 2 does not return there.
                    go.layer = go.layer == 0 ? 5 : 0;
                    break;
                case 11:
                    // One time in three the object is detached; passing true keeps its world pose
                    // through the change of parent.
                    go.transform.SetParent(rng.Next(3) == 0 ? null : parents[rng.Next(parents.Count)].transform, true);
                    break;
                default:
                    if (go.GetComponent<Rigidbody>() is { } rb)
                        EngineObject.DestroyImmediate(rb);
                    else
                        go.AddComponent<Rigidbody>().isKinematic = true;
                    break;
            }
        }
    }

    /// <summary>A ray of a seeded kind: any direction, along an axis, aimed at a collider, or from inside one; unlimited or not.</summary>
    public (Ray Ray, float MaxDistance) NextRay()
    {
        var origin = new Vector3(Range(-extent - 5, extent + 5), Range(-1, 6), Range(-extent - 5, extent + 5));
        Vector3 direction;
        // Out of eight: one along an axis, two aimed at a collider, one starting at a collider and
        // four in any direction. Directions are left unnormalised, so queries also meet lengths
        // other than 1.
        switch (rng.Next(8))
        {
            case 0:
                var axis = Vector3.Zero;
                axis[rng.Next(3)] = rng.Next(2) == 0 ? 1 : -1;
                direction = axis;
                break;
            case 1:
            case 2:
                var target = Pick();
                direction = target is null ? Vector3.UnitX : target.transform.position - origin;
                break;
            case 3:
                var inside = Pick();
                // Uses the object's position, which can lie outside a box whose centre was offset.
                // With no target the random origin stays.
                if (inside is not null)
                    origin = inside.transform.position;
                direction = new Vector3(Range(-1, 1), Range(-1, 1), Range(-1, 1));
                break;
            default:
                direction = new Vector3(Range(-1, 1), Range(-1, 1), Range(-1, 1));
                break;
        }
        // A third of the rays are limited, to between 0.5 and twice the extent.
        var maxDistance = rng.Next(3) == 0 ? Range(0.5f, 2 * extent) : float.PositiveInfinity;
        return (new Ray(origin, direction), maxDistance);
    }

    /// <summary>Writes the trigger events its object receives, by name, to a shared list.</summary>
    public sealed class TriggerLog : Component
    {
        /// <summary>
        /// Filled in by Track right after the component is added, before any step can deliver a
        /// message.
        /// </summary>
        public List<string> log = null!;

        /// <summary>
        /// The receiver's name comes first and the other collider's second, so the two sides of a
        /// pair give different lines.
        /// </summary>
        void OnTriggerEnter(Collider other) => log.Add($"enter {name} {other.name}");

        void OnTriggerExit(Collider other) => log.Add($"exit {name} {other.name}");
    }
}
