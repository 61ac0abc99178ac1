/*
 * Pins down how a character controller's capsule moves among boxes: sliding, stopping, grounding,
 * passing through triggers and refusing to move when disabled. xUnit makes a new instance of the
 * class for each test, so the host field gives each one a fresh world and Dispose tears it down.
 * The fixture calls take no host argument; they build into the world the host has set up. No test
 * steps the host, since Move does its work within the call and position and flags can be read
 * straight after it.
 */
using System.Numerics;

namespace Quelto.Engine.Tests.Physics;

public sealed class CharacterControllerTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Move_DiagonallyIntoWall_SlidesAlongIt()
    {
        // Wall face at z = 1; the capsule (radius 0.3) starts touching distance away and pushes diagonally.
        PhysicsFixture.Box("Wall", new Vector3(0, 1, 1.5f), new Vector3(20, 2, 1));
        // The centre starts 1 m from the wall face, so the 0.3 radius leaves a gap of 0.7, used up
        // after 14 steps of 0.05.
        var cc = PhysicsFixture.Player(new Vector3(0, 1, 0));

        for (var i = 0; i < 50; i++)
            cc.Move(new Vector3(0.05f, 0, 0.05f));

        var p = cc.transform.position;
        // All 50 sideways steps of 0.05 must survive the contact, 2.5 in total; losing X motion at
        // the wall would fail here.
        Assert.Equal(2.5f, p.X, 3);
        Assert.Equal(0.7f, p.Z, 2);
        // The rounded comparison above also accepts a centre slightly too deep, so this one-sided
        // bound limits penetration to 1 mm.
        Assert.True(p.Z <= 0.7f + 1e-3f, $"capsule entered the wall: z = {p.Z}");
        Assert.Equal(1f, p.Y, 4);
        Assert.Equal(CollisionFlags.Sides, cc.collisionFlags);
    }

    [Fact]
    public void Move_AlongAWallEveryFrame_AllocatesNothing()
    {
        PhysicsFixture.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        PhysicsFixture.Box("Wall", new Vector3(0, 1, 1.5f), new Vector3(40, 2, 1));
        // Feet start 0.05 above the floor (0.95 less half of 1.8) and the surface 0.1 from the
        // wall, so both contacts begin within a few moves and the rest is steady sliding.
        var start = new Vector3(0, 0.95f, 0.6f);
        var cc = PhysicsFixture.Player(start);

        long BytesOverSlide()
        {
            // Going back to the start makes both runs cover the same path, so the second meets no
            // contact the first did not.
            cc.transform.position = start;
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
                cc.Move(new Vector3(0.05f, -0.01f, 0.05f));
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The first slide grows the query buffers and runs one-time set-up; steady state is the second.
        BytesOverSlide();
        var allocated = BytesOverSlide();

        // Under 5 bytes per move leaves no room for even one small object per call.
        Assert.True(allocated < 500, $"{allocated} bytes over 100 moves");
        // A controller that stuck would also allocate nothing, so the run must cover nearly its
        // full 100 × 0.05 = 5 m.
        Assert.True(cc.transform.position.X > 4.9f, $"the controller stuck at {cc.transform.position}");
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.5f)]
    [InlineData(3f)]
    public void Move_AtAnySpeed_DoesNotPassThroughThinShelf(float stepLength)
    {
        // A 2 cm shelf back panel between the player and the next aisle.
        PhysicsFixture.Box("Shelf", new Vector3(0, 1, 2), new Vector3(4, 2, 0.02f));
        var cc = PhysicsFixture.Player(new Vector3(0, 1, 0));

        // Each speed is driven for about 6 m, well past the shelf at 2 m. With a step of 3 the
        // first move alone would put the centre beyond the 2 cm panel, so testing only the end
        // position would miss it.
        for (var travelled = 0f; travelled < 6f; travelled += stepLength)
            cc.Move(new Vector3(0, 0, stepLength));

        // The shelf's near face is at 1.99, so the centre may reach 1.69; the lower bound shows
        // that it did get to the shelf.
        Assert.InRange(cc.transform.position.Z, 1.6f, 1.99f - 0.3f + 1e-3f);
    }

    [Fact]
    public void Move_IgnoresTriggersAndMovesFreely()
    {
        // The trigger fills z from 0.75 to 1.25, squarely across the 2 m path.
        PhysicsFixture.Box("Entrance", new Vector3(0, 1, 1), new Vector3(2, 2, 0.5f), trigger: true);
        var cc = PhysicsFixture.Player(new Vector3(0, 1, 0));

        var flags = cc.Move(new Vector3(0, 0, 2));

        Assert.Equal(CollisionFlags.None, flags);
        Assert.True(Vector3.Distance(new Vector3(0, 1, 2), cc.transform.position) < 1e-5f, $"{cc.transform.position}");
    }

    [Fact]
    public void Move_DownOntoFloor_IsGroundedAndStopsOnTop()
    {
        PhysicsFixture.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var cc = PhysicsFixture.Player(new Vector3(0, 1.5f, 0), height: 2f);

        cc.Move(new Vector3(0, -2, 0));

        Assert.True(cc.isGrounded);
        // The feet start at 0.5 and the move asks for 2 m down; the centre has to stop at half the
        // height, 1, above the floor top at 0.
        Assert.Equal(1f, cc.transform.position.Y, 3);
    }

    [Fact]
    public void Move_WhenDisabled_StaysAndWarns()
    {
        var warnings = new List<string>();
        // Only warnings are kept, and the check below compares the whole message text, so
        // rewording the warning breaks this test.
        host.World.Log.MessageReceived += (message, _, type) =>
        {
            if (type == LogType.Warning)
                warnings.Add(message);
        };
        var cc = PhysicsFixture.Player(Vector3.Zero);
        cc.enabled = false;

        cc.Move(Vector3.UnitX);

        Assert.Equal(Vector3.Zero, cc.transform.position);
        Assert.Contains("CharacterController.Move called on inactive controller", warnings);
    }
}
