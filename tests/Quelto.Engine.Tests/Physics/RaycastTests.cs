/*
 * Checks raycasts against boxes and capsules: distance, hit point, normal, ordering, and the
 * filters for layers, triggers and disabled objects. Tests place shapes through the fixture and
 * query at once, without stepping the host, so new shapes and later changes must be visible to the
 * very next ray. The Phys alias is needed because inside this namespace the plain name Physics
 * means the test namespace. Vectors are compared through AssertClose, which tolerates small
 * rounding errors.
 */
using System.Numerics;
using Phys = Quelto.Engine.Physics;

namespace Quelto.Engine.Tests.Physics;

public sealed class RaycastTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The cube spans -1 to 1 in X and Y and 4 to 6 in Z. Distance and normal are not compared for
    /// the misses. In the last row the near face is 14 away from z = -10, past the 12 limit that
    /// the test passes.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool, float, Vector3> UnitBoxCases => new()
    {
        // name, origin, direction, hit, distance, normal — against a 2 m cube centred at (0, 0, 5)
        { "face centre", new Vector3(0, 0, 0), Vector3.UnitZ, true, 4f, -Vector3.UnitZ },
        { "face centre, unnormalised direction", new Vector3(0, 0, 0), new Vector3(0, 0, 7), true, 4f, -Vector3.UnitZ },
        { "top face from above", new Vector3(0.5f, 10, 5.5f), -Vector3.UnitY, true, 9f, Vector3.UnitY },
        { "miss beside", new Vector3(1.01f, 0, 0), Vector3.UnitZ, false, 0, Vector3.Zero },
        { "miss, pointing away", new Vector3(0, 0, 0), -Vector3.UnitZ, false, 0, Vector3.Zero },
        { "starting inside", new Vector3(0, 0, 5), Vector3.UnitX, false, 0, Vector3.Zero },
        { "beyond max distance", new Vector3(0, 0, -10), Vector3.UnitZ, false, 0, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(UnitBoxCases))]
    public void Raycast_AgainstCube_ReportsEntryPointAndFaceNormal(string name, Vector3 origin, Vector3 direction, bool expectHit, float distance, Vector3 normal)
    {
        var box = PhysicsFixture.Box("Cube", new Vector3(0, 0, 5), new Vector3(2, 2, 2));

        var hit = Phys.Raycast(origin, direction, out var info, 12f);

        // Passing the case name makes a failure say which row it came from.
        Assert.True(expectHit == hit, name);
        if (!hit)
            return;
        Assert.Same(box, info.collider);
        // Distance is in world units whatever the direction's length: the row with direction (0,
        // 0, 7) expects 4, not 4/7.
        Assert.Equal(distance, info.distance, 4);
        AssertClose(origin + Vector3.Normalize(direction) * distance, info.point);
        AssertClose(normal, info.normal);
    }

    [Fact]
    public void Raycast_ThroughCorner_HitsTheCornerPoint()
    {
        PhysicsFixture.Box("Cube", new Vector3(0, 0, 5), new Vector3(2, 2, 2));
        var corner = new Vector3(1, 1, 4);
        // Backs off 3 units from the corner along the cube's outward diagonal, so the ray meets
        // three faces at one point and the distance must be 3.
        var origin = corner + Vector3.Normalize(new Vector3(1, 1, -1)) * 3;

        Assert.True(Phys.Raycast(origin, corner - origin, out var hit));

        AssertClose(corner, hit.point);
        Assert.Equal(3f, hit.distance, 4);
        // A corner belongs to three faces; the reported normal is one of them.
        Assert.Contains(new[] { Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ }, n => Vector3.Distance(n, hit.normal) < 1e-4f);
    }

    [Fact]
    public void Raycast_RotatedAndScaledBox_UsesItsWorldShape()
    {
        // A 1 m box scaled ×4 on X and turned 90° about Y spans 4 m along world Z.
        var box = PhysicsFixture.Box("Plank", new Vector3(0, 0, 10), Vector3.One, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        // Scaling after creation checks that the query uses the current transform. The plank then
        // covers z from 8 to 12, which gives the distance of 8 below.
        box.transform.localScale = new Vector3(4, 1, 1);

        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));

        Assert.Equal(8f, hit.distance, 4);
        AssertClose(-Vector3.UnitZ, hit.normal);
        // At x = 0.6 the ray passes the turned plank, which is only 0.5 to either side. Ignoring
        // the rotation would make it 2 to either side and give a hit.
        Assert.False(Phys.Raycast(new Vector3(0.6f, 0, 0), Vector3.UnitZ));
    }

    [Fact]
    public void Raycast_SeveralBoxes_ReportsTheNearest()
    {
        // Created in the order far, near, middle, so neither creation order nor its reverse gives
        // the expected result.
        PhysicsFixture.Box("Far", new Vector3(0, 0, 9), Vector3.One);
        var near = PhysicsFixture.Box("Near", new Vector3(0, 0, 3), Vector3.One);
        PhysicsFixture.Box("Middle", new Vector3(0, 0, 6), Vector3.One);

        Assert.True(Phys.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));

        Assert.Same(near, hit.collider);
        // RaycastAll has to return the hits sorted from nearest to farthest.
        Assert.Equal(new[] { "Near", "Middle", "Far" }, Phys.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ)).Select(h => h.collider.name));
    }

    [Fact]
    public void Raycast_LayerMask_SkipsBoxesOnOtherLayers()
    {
        PhysicsFixture.Box("Near", new Vector3(0, 0, 3), Vector3.One, layer: 8);
        var floor = PhysicsFixture.Box("Far", new Vector3(0, 0, 6), Vector3.One, layer: 9);

        // A mask holds one bit per layer, so 1 << 9 admits layer 9 alone and the ray passes the
        // nearer box on layer 8.
        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, 1 << 9));
        Assert.Same(floor, hit.collider);
        Assert.False(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, 1 << 10));
    }

    [Fact]
    public void Raycast_DefaultMaskSkipsIgnoreRaycastLayer_AndTriggersFollowTheQuery()
    {
        PhysicsFixture.Box("Ignored", new Vector3(0, 0, 2), Vector3.One, layer: 2);
        var trigger = PhysicsFixture.Box("Trigger", new Vector3(0, 0, 4), Vector3.One, trigger: true);
        var solid = PhysicsFixture.Box("Solid", new Vector3(0, 0, 6), Vector3.One);

        Phys.Raycast(Vector3.Zero, Vector3.UnitZ, out var byDefault);
        // Naming the default mask explicitly leaves the trigger setting as the only filter that
        // differs from the first query.
        Phys.Raycast(Vector3.Zero, Vector3.UnitZ, out var ignoring, 100f, Phys.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);

        Assert.Same(trigger, byDefault.collider);
        Assert.Same(solid, ignoring.collider);
    }

    [Fact]
    public void Raycast_DisabledColliderOrInactiveObject_IsNotHit()
    {
        var a = PhysicsFixture.Box("A", new Vector3(0, 0, 3), Vector3.One);
        var b = PhysicsFixture.Box("B", new Vector3(0, 0, 6), Vector3.One);
        a.enabled = false;
        b.sceneObject.SetActive(false);

        Assert.False(Phys.Raycast(Vector3.Zero, Vector3.UnitZ));

        // Only A comes back, as B's object is still inactive; the next ray has to see it with no
        // step in between.
        a.enabled = true;
        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitZ));
    }

    [Fact]
    public void Raycast_Capsule_HitsSideAndCapsAndNotFromInside()
    {
        var go = new SceneObject("Pillar");
        go.transform.position = new Vector3(0, 1, 5);
        var cap = go.AddComponent<CapsuleCollider>();
        // Centred at y = 1 with height 2, the pillar runs from y = 0 to 2 with its caps included.
        // The side ray travels 5 - 0.5 = 4.5 and the one from above 10 - 2 = 8.
        cap.radius = 0.5f;
        cap.height = 2f;

        Assert.True(Phys.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var side));
        Assert.Equal(4.5f, side.distance, 4);
        AssertClose(-Vector3.UnitZ, side.normal);
        Assert.True(Phys.Raycast(new Vector3(0, 10, 5), -Vector3.UnitY, out var top));
        Assert.Equal(8f, top.distance, 4);
        AssertClose(Vector3.UnitY, top.normal);
        // This ray starts at the capsule's centre; as with the cube, a shape containing the origin
        // is not reported.
        Assert.False(Phys.Raycast(new Vector3(0, 1, 5), Vector3.UnitX));
    }

    /// <summary>
    /// Compares the length of the difference, so the tolerance covers all three components
    /// together.
    /// </summary>
    static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
