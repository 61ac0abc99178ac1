/*
 * Checks when trigger enter, stay and exit messages are sent as controllers and rigid bodies
 * overlap trigger boxes, including when one is disabled or destroyed inside. Recording components
 * are attached to the trigger, the mover or both, the host is stepped, and the recorded lists are
 * compared in exact order. Overlaps are noticed during steps, so a test steps after each change it
 * wants reported.
 */
using System.Numerics;

namespace Quelto.Engine.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Receives messages through the listener interface, whereas Doors has only private methods
    /// that must be found by name; between them both ways of delivery are covered.
    /// </summary>
    public sealed class Recorder : Component, ITriggerListener
    {
        public readonly List<string> events = new();

        public void OnTriggerEnter(Collider other) => events.Add("enter " + other.name);

        public void OnTriggerExit(Collider other) => events.Add("exit " + other.name);
    }

    /// <summary>Declares the trigger methods only, as application components do.</summary>
    public sealed class Doors : Component
    {
        public readonly List<string> events = new();
        /// <summary>
        /// Counted apart from the events because the number depends on how many steps the overlap
        /// lasts.
        /// </summary>
        public int stays;

        void OnTriggerEnter(Collider other) => events.Add("enter " + other.name);

        void OnTriggerStay(Collider other) => stays++;

        void OnTriggerExit(Collider other) => events.Add("exit " + other.name);
    }

    [Fact]
    public void StandingInsideATrigger_BuildsNoListsPerStep()
    {
        PhysicsFixture.Box("Entrance", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true);
        PhysicsFixture.Player(new Vector3(0, 1, 0));
        host.FrameDuration = 0.02;
        // The enter message and any first-time buffers fall within these five steps, so the
        // measured ones hold only the lasting overlap.
        host.Step(5);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(50);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Only the four stay messages' argument arrays (about 32 bytes each) are left per step.
        Assert.True(allocated < 50 * 200, $"{allocated} bytes over 50 steps with one overlapping pair");
    }

    [Fact]
    public void CharacterWalkingThroughEntrance_EntersAndExitsExactlyOnce()
    {
        var entrance = PhysicsFixture.Box("Entrance", new Vector3(0, 1, 3), new Vector3(3, 2, 1), trigger: true);
        var doors = entrance.sceneObject.AddComponent<Doors>();
        var cc = PhysicsFixture.Player(new Vector3(0, 1, 0));
        var player = cc.sceneObject.AddComponent<Recorder>();
        var walker = cc.sceneObject.AddComponent<Walker>();
        walker.step = new Vector3(0, 0, 0.05f);

        // At 0.05 per fixed step the player needs 100 of them to pass z = 5.
        host.Step(150);

        Assert.True(cc.transform.position.Z > 5, "the walk did not get past the entrance");
        Assert.Equal(["enter Player", "exit Player"], doors.events);
        // The trigger spans z 2.5 to 3.5, so with a radius of 0.3 the player overlaps it for about
        // 1.6 m, or 32 steps; the wide range leaves room for boundary steps.
        Assert.InRange(doors.stays, 10, 60);
        // Both sides of the pair are told, each with the other's name.
        Assert.Equal(["enter Entrance", "exit Entrance"], player.events);
    }

    public sealed class Walker : Component
    {
        public Vector3 step;

        /// <summary>
        /// Moving in the fixed update keeps the walk in step with physics. The object must also
        /// carry a CharacterController, or the call throws.
        /// </summary>
        protected override void FixedUpdate() => GetComponent<CharacterController>()!.Move(step);
    }

    [Fact]
    public void FallingRigidBodyThroughBasketTrigger_EntersOnceAndExitsOnce()
    {
        var basket = PhysicsFixture.Box("tmpCart", new Vector3(0, 2, 0), new Vector3(1, 0.5f, 1), trigger: true);
        var rec = basket.sceneObject.AddComponent<Recorder>();
        var item = PhysicsFixture.Box("Item", new Vector3(0, 4, 0), new Vector3(0.2f, 0.2f, 0.2f));
        item.sceneObject.AddComponent<Rigidbody>();

        host.StepSeconds(1.5);

        // The basket is only a trigger, so it must report the item without slowing or holding it;
        // falling below y = 1 puts the item fully past it.
        Assert.True(item.transform.position.Y < 1, $"the item did not fall through: y = {item.transform.position.Y}");
        Assert.Equal(["enter Item", "exit Item"], rec.events);
    }

    [Fact]
    public void ColliderDisabledWhileInside_EndsThePairWithOneExit()
    {
        var zone = PhysicsFixture.Box("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var rec = zone.sceneObject.AddComponent<Recorder>();
        var cc = PhysicsFixture.Player(new Vector3(0, 1, 0));
        host.Step(3);

        cc.enabled = false;
        // Stepping between the switches lets each state be noticed; disabling and enabling with no
        // step between would leave no gap to report.
        host.Step(3);
        cc.enabled = true;
        host.Step(3);

        Assert.Equal(["enter Player", "exit Player", "enter Player"], rec.events);
    }

    [Fact]
    public void MoverDestroyedInside_TriggerGetsOneExit()
    {
        var zone = PhysicsFixture.Box("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var rec = zone.sceneObject.AddComponent<Recorder>();
        var cc = PhysicsFixture.Player(new Vector3(0, 1, 0));
        host.Step(3);

        EngineObject.Destroy(cc.sceneObject);
        host.Step(3);

        // The exit message still carries the name "Player", so the collider's name must remain
        // readable after its object is destroyed.
        Assert.Equal(["enter Player", "exit Player"], rec.events);
    }

    [Fact]
    public void StaticTriggerBesideStaticBox_RaisesNothing()
    {
        var zone = PhysicsFixture.Box("Zone", Vector3.Zero, new Vector3(4, 2, 4), trigger: true);
        var rec = zone.sceneObject.AddComponent<Recorder>();
        // The shelf lies wholly inside the zone, but neither object has a body or controller, and
        // such a pair must stay silent.
        PhysicsFixture.Box("Shelf", Vector3.Zero, Vector3.One);

        host.Step(5);

        Assert.Empty(rec.events);
    }
}
