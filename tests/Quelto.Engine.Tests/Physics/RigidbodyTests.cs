/*
 * Runs simulated rigid bodies for a given time and checks where they end up: falling, resting,
 * sliding, constrained, kinematic or moved by hand. Crate builds a box through the fixture and
 * adds the body; a test adjusts its properties and then advances the host. Nothing moves until the
 * host steps, so set-up has to come before the step calls. Positions are mostly checked as ranges,
 * since the solver may leave a body slightly above or below its ideal resting height.
 */
using System.Numerics;

namespace Quelto.Engine.Tests.Physics;

public sealed class RigidbodyTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    static Rigidbody Crate(Vector3 position, Vector3 size)
    {
        var box = PhysicsFixture.Box("Crate", position, size);
        return box.sceneObject.AddComponent<Rigidbody>();
    }

    [Fact]
    public void DroppedBox_FallsAndSettlesOnFloor()
    {
        PhysicsFixture.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var rb = Crate(new Vector3(0, 2, 0), new Vector3(0.5f, 0.5f, 0.5f));

        host.StepSeconds(0.3);
        // Checked in mid-fall, so that a box which merely appeared at the floor could not pass.
        Assert.True(rb.transform.position.Y < 2 && rb.velocity.Y < -1, "the box does not fall");
        host.StepSeconds(3);

        // Resting on a floor whose top is 0, the half-metre box has its centre at 0.25; the range
        // allows 3 cm of sinking and 1 cm of hover.
        Assert.InRange(rb.transform.position.Y, 0.22f, 0.26f);
        Assert.True(rb.velocity.Length() < 0.05f, $"still moving at {rb.velocity}");
    }

    [Fact]
    public void FixedSteps_WithUnchangedShapes_DoNotRebuildOrAllocatePerBody()
    {
        PhysicsFixture.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // The crates start at their resting height, 1.5 m apart from x = -8 to 8.5, so they stay
        // on the floor and do not touch each other.
        var crates = Enumerable.Range(0, 12).Select(i => Crate(new Vector3(i * 1.5f - 8, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f))).ToList();
        // Lets the bodies settle and one-time allocations happen before counting begins.
        host.StepSeconds(1);

        long BytesOver(int frames)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(frames);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // At 0.02 s per frame the 50 measured frames cover one second.
        host.FrameDuration = 0.02;
        var stepping = BytesOver(50);
        // A taller box must still be rebuilt: it comes to rest with its centre twice as high.
        crates[0].transform.localScale = new Vector3(1, 2, 1);
        // Scaling about the centre pushes the lower half into the floor, so the box needs time to
        // be lifted out to its new resting height of 0.5.
        host.StepSeconds(1.5);

        // Works out at 100 bytes per body per step, 60,000 in all.
        Assert.True(stepping < 50 * 12 * 100, $"{stepping} bytes over 50 steps of 12 resting bodies");
        Assert.InRange(crates[0].transform.position.Y, 0.47f, 0.53f);
    }

    [Fact]
    public void OnTiltedRamp_SlidesDownhill()
    {
        // Turned +30° about Z, the ramp's top faces up and towards −X, so a box slides to −X.
        var ramp = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6);
        PhysicsFixture.Box("Ramp", Vector3.Zero, new Vector3(6, 0.2f, 2), ramp);
        // 0.36 is half the ramp's thickness (0.1) plus half the crate (0.25) plus a 0.01 gap,
        // measured along the tilted normal; the centre starts near (-0.18, 0.31).
        var onTop = Vector3.Transform(new Vector3(0, 0.36f, 0), ramp);
        var rb = Crate(onTop, new Vector3(0.5f, 0.5f, 0.5f));
        // Turned to match the ramp so that the crate lands flat on a face and not on an edge.
        rb.rotation = ramp;

        // Kept short so that the crate is still on the ramp, which reaches only 3 m from its
        // centre.
        host.StepSeconds(0.6);

        Assert.True(rb.transform.position.X < onTop.X - 0.2f, $"box at {rb.transform.position} did not slide to -X from {onTop}");
        Assert.True(rb.transform.position.Y < onTop.Y, "box did not go downhill");
    }

    [Theory]
    [InlineData(RigidbodyConstraints.FreezePositionY)]
    [InlineData(RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation)]
    public void FrozenY_DoesNotFall(RigidbodyConstraints constraints)
    {
        // There is no floor, so only the constraint can hold the body at y = 3.
        var rb = Crate(new Vector3(1, 3, 2), Vector3.One);
        rb.constraints = constraints;

        host.StepSeconds(2);

        Assert.Equal(3f, rb.transform.position.Y, 4);
        Assert.Equal(0f, rb.velocity.Y, 4);
    }

    [Fact]
    public void CartMask116_SlidesOnlyHorizontallyAndKeepsItsHeading()
    {
        var rb = Crate(new Vector3(0, 0.5f, 0), new Vector3(0.6f, 1, 1));
        rb.mass = 50;
        rb.drag = 10;
        // The mask is given as a raw number, and the asserts fix its effect: height and heading
        // hold while motion along X stays free. With no floor present, the mask alone keeps the
        // body up.
        rb.constraints = (RigidbodyConstraints)116;
        rb.velocity = new Vector3(2, 0, 0);
        rb.angularVelocity = new Vector3(0, 3, 0);

        host.StepSeconds(2);

        var p = rb.transform.position;
        Assert.Equal(0.5f, p.Y, 4);
        // Speed 2 decaying under drag 10 covers about 2 / 10 = 0.2 m before it dies out.
        Assert.InRange(p.X, 0.05f, 0.3f);
        // A dot product near 1 means hardly any rotation, although the body was given a spin of 3
        // about Y.
        Assert.True(Quaternion.Dot(Quaternion.Identity, rb.transform.rotation) > 0.9999f, "the cart turned");
        Assert.True(rb.velocity.Length() < 0.01f, "drag did not stop the cart");
    }

    [Fact]
    public void NoGravity_KeepsItsVelocity_AndKinematicStaysPut()
    {
        var floating = Crate(new Vector3(0, 5, 0), Vector3.One);
        floating.useGravity = false;
        floating.angularDrag = 0;
        floating.velocity = new Vector3(1, 0, 0);
        var held = Crate(new Vector3(5, 5, 0), Vector3.One);
        held.isKinematic = true;

        host.StepSeconds(1);

        Assert.Equal(5f, floating.transform.position.Y, 4);
        Assert.InRange(floating.transform.position.X, 0.95f, 1.05f);
        // Compared exactly, without tolerance: a kinematic body must not be touched by the
        // simulation at all.
        Assert.Equal(new Vector3(5, 5, 0), held.transform.position);
    }

    [Fact]
    public void BadValuesOnOneBody_AreWarnedAndTheOthersStillFall()
    {
        var warnings = new List<string>();
        host.World.Log.MessageReceived += (m, _, t) =>
        {
            if (t == LogType.Warning)
                warnings.Add(m);
        };
        var bad = Crate(new Vector3(0, 10, 0), Vector3.One);
        // Mass and velocity are both NaN, which would spread to the position if it reached the
        // integration.
        bad.mass = float.NaN;
        bad.velocity = new Vector3(float.NaN, 0, 0);
        var good = Crate(new Vector3(5, 10, 0), Vector3.One);

        host.StepSeconds(0.5);

        Assert.True(good.transform.position.Y < 9.5f, "the good body stopped falling");
        // The bad body has to keep a finite position and still fall, not just drop out of the
        // simulation.
        Assert.True(float.IsFinite(bad.transform.position.X) && bad.transform.position.Y < 9.5f, $"bad body at {bad.transform.position}");
        Assert.Contains(warnings, w => w.Contains("not a finite vector"));
    }

    [Fact]
    public void MovedByHand_TeleportsAndFallsFromThere()
    {
        var rb = Crate(new Vector3(0, 10, 0), Vector3.One);
        // Gives the body some falling speed first, so the move happens while it is in motion.
        host.Step(5);

        rb.transform.position = new Vector3(3, 20, 0);
        host.Step(1);

        Assert.Equal(3f, rb.transform.position.X, 4);
        // One frame of falling may lower it slightly from 20; a body that ignored the move would
        // still be near 10.
        Assert.InRange(rb.transform.position.Y, 19.5f, 20f);
    }

    [Fact]
    public void ItemDroppedIntoBasket_RestsOnTheBasketFloor()
    {
        // A basket: floor and four walls, as the shopping cart carries it.
        PhysicsFixture.Box("BasketFloor", new Vector3(0, 0.8f, 0), new Vector3(0.6f, 0.02f, 0.4f));
        PhysicsFixture.Box("WallL", new Vector3(-0.3f, 1f, 0), new Vector3(0.02f, 0.4f, 0.4f));
        PhysicsFixture.Box("WallR", new Vector3(0.3f, 1f, 0), new Vector3(0.02f, 0.4f, 0.4f));
        var item = Crate(new Vector3(0.05f, 1.3f, 0), new Vector3(0.1f, 0.2f, 0.1f));

        host.StepSeconds(2);

        // The basket floor's top is at 0.81. The lower bound is the item lying on its side (half
        // of 0.1) and the upper one standing upright (half of 0.2), each with 2 cm to spare, so
        // toppling is allowed.
        Assert.InRange(item.transform.position.Y, 0.8f + 0.01f + 0.05f - 0.02f, 0.8f + 0.01f + 0.1f + 0.02f);
        Assert.InRange(item.transform.position.X, -0.3f, 0.3f);
    }
}
