/*
 * Checks how the doors of the corner store answer someone walking in. Each test gets a new
 * headless store from Store, puts a visitor at z -9, outside the entrance at z -6, and then moves
 * it to z -6.2 to set off an entry. Simulated time passes, after which the tests read the swing
 * time and entry flag of Open_Doors and the yaw of both leaves.
 */
using System.Numerics;
using Quelto.Engine;
using StoreManeger.Construction;

namespace Quelto.App.Tests.Construction;

public sealed class Open_DoorsTests
{
    /// <summary>
    /// The caller owns the returned host and has to dispose it; the doors live in that host's
    /// world.
    /// </summary>
    private static (HeadlessHost Host, Open_Doors Doors) Store()
    {
        var host = new HeadlessHost();
        host.World.MakeCurrent();
        StoreTemplates.Register();
        var store = EngineObject.Instantiate(ObjectTemplates.Get(StoreTemplates.Corner));
        return (host, store.GetComponentInChildren<Open_Doors>()!);
    }

    // A mover (a character controller) standing outside the doors, as the player or the cart would arrive.
    private static SceneObject Visitor(string name, string tag)
    {
        var visitor = new SceneObject(name) { tag = tag };
        visitor.transform.position = new Vector3(0, 0, -9);
        var body = visitor.AddComponent<CharacterController>();
        body.center = new Vector3(0, 1, 0);
        return visitor;
    }

    /// <summary>
    /// Brings a negative angle into the range from 0 to 360, so -10 reads as 350 and the range
    /// checks need no second case.
    /// </summary>
    private static float Yaw(Transform t) => (t.localEulerAngles.Y + 360) % 360;

    [Theory]
    [InlineData("Shopper", "Player", true)]
    [InlineData("Cart_Base", "Untagged", true)]
    [InlineData("Stray Cart", "Untagged", false)]
    [InlineData("Visitor", "Item", false)]
    public void Entering_SwingsTheDoorsOnlyForThePlayerOrTheCart(string name, string tag, bool swings)
    {
        var (host, doors) = Store();
        using var _ = host;
        var visitor = Visitor(name, tag);
        // Frames run with the visitor still outside, which shows that the leaves rest at 90
        // degrees until someone enters.
        host.Step(5);
        Assert.Equal(90, Yaw(doors.Left_Door!), 2);

        visitor.transform.position = new Vector3(0, 0, -6.2f);
        host.StepSeconds(2);

        Assert.False(doors.Is_Entered);
        Assert.Equal(swings ? 0.9f : 0f, doors.time, 0.05f);
        // The leaves turn opposite ways from 90: at a time of 0.9 the left one is at 90 - 81 = 9
        // degrees and the right one at 171.
        if (swings)
        {
            // The swing stops in the frame after 0.9 s, just short of fully open.
            Assert.InRange(Yaw(doors.Left_Door!), 0.5f, 9.5f);
            Assert.InRange(Yaw(doors.Right_Door!), 170.5f, 179.5f);
        }
        else
        {
            Assert.Equal(90, Yaw(doors.Left_Door!), 2);
            Assert.Equal(90, Yaw(doors.Right_Door!), 2);
        }
    }

    [Fact]
    public void SecondEntry_MovesTheLeavesOneFrameFurther_AndStopsInThatFrame()
    {
        var (host, doors) = Store();
        using var _ = host;
        var visitor = Visitor("Shopper", "Player");
        host.Step(2);
        visitor.transform.position = new Vector3(0, 0, -6.2f);
        host.StepSeconds(2);
        var afterFirst = doors.time;
        // The visitor has to leave before coming back, otherwise there is no second entry to react
        // to.
        visitor.transform.position = new Vector3(0, 0, -9);
        host.StepSeconds(0.5f);
        visitor.transform.position = new Vector3(0, 0, -6.2f);
        host.StepSeconds(0.5f);

        // The upper bound is one and a half frames of 1/60 s, so the time may overshoot 0.9 by a
        // single frame only.
        Assert.InRange(afterFirst, 0.9f, 0.9f + (1.5f / 60));
        Assert.False(doors.Is_Entered);
        // The time is carried over from the first swing, already past 0.9, so a new entry adds one
        // frame and ends.
        Assert.Equal(afterFirst + (1 / 60f), doors.time, 3);
        Assert.Equal(90 - (90 * doors.time), Yaw(doors.Left_Door!), 2);
        Assert.Equal(90 + (90 * doors.time), Yaw(doors.Right_Door!), 2);
    }
}
