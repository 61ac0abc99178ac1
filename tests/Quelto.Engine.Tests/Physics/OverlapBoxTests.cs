/*
 * Checks box overlap queries against a physics world held by a HeadlessHost. The table-driven test
 * builds one room of shapes, then asks each query twice, with the system's BruteForce switch off
 * and on, so both search paths must give the same names in the same order. The second test moves
 * and disables colliders and queries at once, with no simulation step between. Queries go through
 * the static Physics class, while the switch is set on the PhysicsSystem of this host's world, so
 * the host must stay alive until the test ends.
 */
using System.Numerics;
using Phys = Quelto.Engine.Physics;

namespace Quelto.Engine.Tests.Physics;

public sealed class OverlapBoxTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every row starts in its own
    /// empty world and Dispose closes it afterwards.
    /// </summary>
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    // A small room of shapes: "Cube" a 2 m cube at the origin, "Diamond" a 1 m cube turned 45° about Y at (4, 0, 0)
    // (its bounds reach 0.71 m out, its faces less along the diagonals), "Pole" a capsule at (0, 0, 4), "Zone" a
    // trigger at (-4, 0, 0), "Far" a cube on layer 5 at (0, 0, -4).
    void Room()
    {
        // Creation order matters here: the last row of Cases expects the names in exactly this
        // order.
        PhysicsFixture.Box("Cube", Vector3.Zero, new Vector3(2, 2, 2));
        PhysicsFixture.Box("Diamond", new Vector3(4, 0, 0), Vector3.One, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4));
        var pole = new SceneObject("Pole");
        pole.transform.position = new Vector3(0, 0, 4);
        // The capsule spans y from -1 to 1, rounded ends included, so its straight side covers
        // only y from -0.5 to 0.5.
        var capsule = pole.AddComponent<CapsuleCollider>();
        capsule.radius = 0.5f;
        capsule.height = 2;
        PhysicsFixture.Box("Zone", new Vector3(-4, 0, 0), Vector3.One, trigger: true);
        PhysicsFixture.Box("Far", new Vector3(0, 0, -4), Vector3.One, layer: 5);
    }

    /// <summary>
    /// Expected names are joined by commas, and an empty string means no hit. Touching counts as a
    /// hit: a centre at x = 1.5 with half extent 0.5 reaches x = 1, the cube's face, while 1.52
    /// stops 0.02 m short. The query turned by 45° only gets back to about x = 1.21 and misses;
    /// unturned it spans 0.9 to 3.5 and meets both Cube and Diamond, whose point is at 3.29.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int, QueryTriggerInteraction, string> Cases => new()
    {
        // case, centre, half extents, turn about Y (degrees), layer mask, triggers, names found
        { "inside the cube", Vector3.Zero, new Vector3(0.1f), 0, Phys.AllLayers, QueryTriggerInteraction.Ignore, "Cube" },
        { "touching the cube's face", new Vector3(1.5f, 0, 0), new Vector3(0.5f), 0, Phys.AllLayers, QueryTriggerInteraction.Ignore, "Cube" },
        { "just clear of the cube's face", new Vector3(1.52f, 0, 0), new Vector3(0.5f), 0, Phys.AllLayers, QueryTriggerInteraction.Ignore, "" },
        { "in the turned cube's bounds, not in the cube", new Vector3(4.6f, 0, 0.6f), new Vector3(0.05f), 0, Phys.AllLayers, QueryTriggerInteraction.Ignore, "" },
        { "on the turned cube's point", new Vector3(4.65f, 0, 0), new Vector3(0.05f), 0, Phys.AllLayers, QueryTriggerInteraction.Ignore, "Diamond" },
        { "turned query reaching the cube along its diagonal", new Vector3(2.2f, 0, 0), new Vector3(1.3f, 0.2f, 0.1f), 45, Phys.AllLayers, QueryTriggerInteraction.Ignore, "" },
        { "unturned query reaching the cube", new Vector3(2.2f, 0, 0), new Vector3(1.3f, 0.2f, 0.1f), 0, Phys.AllLayers, QueryTriggerInteraction.Ignore, "Cube,Diamond" },
        { "beside the capsule's rounded end", new Vector3(0.45f, 0.95f, 4), new Vector3(0.04f), 0, Phys.AllLayers, QueryTriggerInteraction.Ignore, "" },
        { "on the capsule's side", new Vector3(0.5f, 0, 4), new Vector3(0.05f), 0, Phys.AllLayers, QueryTriggerInteraction.Ignore, "Pole" },
        { "trigger ignored", new Vector3(-4, 0, 0), new Vector3(0.2f), 0, Phys.AllLayers, QueryTriggerInteraction.Ignore, "" },
        { "trigger asked for", new Vector3(-4, 0, 0), new Vector3(0.2f), 0, Phys.AllLayers, QueryTriggerInteraction.Collide, "Zone" },
        { "layer left out", new Vector3(0, 0, -4), new Vector3(0.2f), 0, ~(1 << 5), QueryTriggerInteraction.Ignore, "" },
        { "layer asked for", new Vector3(0, 0, -4), new Vector3(0.2f), 0, 1 << 5, QueryTriggerInteraction.Ignore, "Far" },
        { "everything, in enabling order", Vector3.Zero, new Vector3(5), 0, Phys.AllLayers, QueryTriggerInteraction.Collide, "Cube,Diamond,Pole,Zone,Far" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void OverlapBox_FindsTheShapesTheBoxTouches_ByShapeLayerAndTrigger(string name, Vector3 center, Vector3 half, float yaw,
        int mask, QueryTriggerInteraction triggers, string expected)
    {
        Room();
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180);
        var system = PhysicsSystem.For(host.World);
        foreach (var brute in new[] { false, true })
        {
            system.BruteForce = brute;
            var found = Phys.OverlapBox(center, half, turn, mask, triggers);
            // Comparing the joined string checks order and duplicates as well as membership.
            Assert.True(expected == string.Join(",", found.Select(c => c.name)), $"{name} (full scan {brute}): {string.Join(",", found.Select(c => c.name))}");
        }
    }

    [Fact]
    public void OverlapBox_SeesAColliderMovedThisFrame_AndNotOneDisabled()
    {
        var cube = PhysicsFixture.Box("Cube", Vector3.Zero, Vector3.One);
        var other = PhysicsFixture.Box("Other", new Vector3(0, 3, 0), Vector3.One);

        // Nothing ticks the host after these two changes, so the queries below must pick them up
        // by themselves.
        cube.transform.position = new Vector3(10, 0, 0);
        other.enabled = false;

        Assert.Equal(["Cube"], Phys.OverlapBox(new Vector3(10, 0, 0), new Vector3(0.1f), Quaternion.Identity).Select(c => c.name));
        // The old place must be empty too, or the moved cube would be found twice.
        Assert.Empty(Phys.OverlapBox(Vector3.Zero, new Vector3(0.1f), Quaternion.Identity));
        Assert.Empty(Phys.OverlapBox(new Vector3(0, 3, 0), new Vector3(0.1f), Quaternion.Identity));
    }
}
