/*
 * Drives mouse input through the headless host and checks which mouse messages a collider's
 * component receives, and in what order. Setup places a camera and a box in front of it, and the
 * tests then move the pointer, change the button and step the host. Messages arrive during a step,
 * so each change of input is followed by one before the recorded list is compared.
 */
using System.Numerics;

namespace Quelto.Engine.Tests.Physics;

public sealed class MouseColliderEventsTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    public sealed class Clickable : Component
    {
        public readonly List<string> events = new();

        void OnMouseDown() => events.Add("down");

        /// <summary>
        /// Repeated drags collapse into one entry, so the list does not depend on how many frames
        /// the button was held: three held steps still give "down", "drag".
        /// </summary>
        void OnMouseDrag()
        {
            if (events.Count == 0 || events[^1] != "drag")
                events.Add("drag");
        }

        void OnMouseUp() => events.Add("up");

        void OnMouseUpAsButton() => events.Add("click");
    }

    static Clickable Setup()
    {
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var box = PhysicsFixture.Box("Dial", new Vector3(0, 0, 5), Vector3.One);
        return box.sceneObject.AddComponent<Clickable>();
    }

    [Fact]
    public void PressAndReleaseOverCollider_SendsDownDragUpAndClick()
    {
        var dial = Setup();
        host.MoveMouse(new Vector2(960, 540));
        host.Input.MouseDown(0);
        host.Step(3);
        host.Input.MouseUp(0);
        host.Step();

        Assert.Equal(["down", "drag", "up", "click"], dial.events);
    }

    [Fact]
    public void ReleasedElsewhere_SendsUpButNoClick_AndPressBesideSendsNothing()
    {
        var dial = Setup();
        host.MoveMouse(new Vector2(960, 540));
        host.Input.MouseDown(0);
        host.Step(2);
        // The pointer leaves the dial and the button is released within the same step, so the
        // release is seen away from the collider that was pressed.
        host.MoveMouse(new Vector2(100, 100));
        host.Input.MouseUp(0);
        host.Step();
        // This second press starts off the dial; the expected list ends at the first release, so
        // it must add nothing.
        host.Input.MouseDown(0);
        host.Step();
        host.Input.MouseUp(0);
        host.Step();

        Assert.Equal(["down", "drag", "up"], dial.events);
    }
}
