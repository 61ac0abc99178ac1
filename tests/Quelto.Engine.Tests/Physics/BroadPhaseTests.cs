/*
 * Runs a physics query twice on an unchanged scene, first with BruteForce on and then off, and
 * requires equal results for rays, controller moves and trigger overlaps. BruteForce is state on
 * the world's PhysicsSystem, so each comparison switches it back off before going on. The random
 * tests also count hits, blocked moves or events, because two empty results would agree without
 * proving anything. The remaining tests build small scenes for single changes, equal distances,
 * statics moved during simulation and allocations.
 */
using System.Numerics;
using Phys = Quelto.Engine.Physics;

namespace Quelto.Engine.Tests.Physics;

/// <summary>
/// The tree-backed queries against the full scan they replace (<see cref="PhysicsSystem.BruteForce"/>) over seeded
/// scenes changed between queries, and the changes the index must notice without a frame passing.
/// </summary>
public sealed class BroadPhaseTests : IDisposable
{
    /// <summary>
    /// Masks the random rays draw from, including single layers and 0, which selects no layer at
    /// all.
    /// </summary>
    static readonly int[] Masks = [Phys.DefaultRaycastLayers, Phys.AllLayers, 1 << 5, 1, 0];

    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Within this class the name System means this property, so a qualified name such as
    /// System.Math would need the global:: prefix.
    /// </summary>
    PhysicsSystem System => PhysicsSystem.For(host.World);

    [Theory]
    [InlineData(11, true)]
    [InlineData(12, false)]
    [InlineData(13, true)]
    public void RandomSceneChangedBetweenRays_RaysMatchTheFullScan(int seed, bool immediateDestroy)
    {
        var scene = new RandomPhysicsScene(seed, 3000, 40);
        var physics = System;
        var hits = 0;
        var multi = 0;
        for (var round = 0; round < 8; round++)
        {
            // Alternates the global trigger setting between rounds, so queries that defer to it
            // are compared with it on and off.
            physics.queriesHitTriggers = round % 2 == 0;
            for (var i = 0; i < 150; i++)
            {
                var (ray, maxDistance) = scene.NextRay();
                var mask = Masks[scene.Rng.Next(Masks.Length)];
                // Draws 0, 1 or 2, so the trigger modes are mixed at random as well.
                var triggers = (QueryTriggerInteraction)scene.Rng.Next(3);

                // Nothing may change the scene between the two halves, or a difference would say
                // nothing about the tree.
                physics.BruteForce = true;
                var expectedHit = physics.Raycast(ray, out var expected, maxDistance, mask, triggers);
                var expectedAll = physics.RaycastAll(ray, maxDistance, mask, triggers);
                physics.BruteForce = false;
                var actualHit = physics.Raycast(ray, out var actual, maxDistance, mask, triggers);
                var actualAll = physics.RaycastAll(ray, maxDistance, mask, triggers);

                Assert.Equal(expectedHit, actualHit);
                // Compared on a miss too, so both ways must leave the same value in the out
                // parameter.
                Assert.Equal(expected, actual);
                Assert.Equal(expectedAll, actualAll);
                hits += expectedHit ? 1 : 0;
                multi += expectedAll.Length > 1 ? 1 : 0;
            }
            // Mid-frame: no step between the changes and the next rays.
            scene.Mutate(60, immediateDestroy);
        }
        // Of 1200 rays, over 300 must hit something and over 100 must hit several colliders, which
        // is where the order of RaycastAll matters.
        Assert.True(hits > 300 && multi > 100, $"the rays hit too little to compare ({hits} hits, {multi} with several)");
    }

    [Theory]
    [InlineData(21)]
    [InlineData(22)]
    public void RandomSceneChangedBetweenMoves_ControllersMoveAsWithTheFullScan(int seed)
    {
        var scene = new RandomPhysicsScene(seed, 2500, 25, controllers: 12);
        var physics = System;
        var blocked = 0;
        for (var round = 0; round < 10; round++)
        {
            foreach (var cc in scene.Controllers)
            {
                // The vertical range leans downwards, which pushes controllers onto what lies
                // beneath them.
                var motion = new Vector3(scene.Range(-2, 2), scene.Range(-1, 0.3f), scene.Range(-2, 2));
                var start = cc.transform.position;
                physics.BruteForce = true;
                var expectedFlags = cc.Move(motion);
                var expected = cc.transform.position;
                // Move changes the position, so the controller is put back before the second run;
                // both moves then start from the same place.
                cc.transform.position = start;
                physics.BruteForce = false;
                var actualFlags = cc.Move(motion);

                // The controller stays where the second move left it. That equals the full scan's
                // result, so the next controller faces the same scene either way.
                Assert.Equal(expected, cc.transform.position);
                Assert.Equal(expectedFlags, actualFlags);
                blocked += expectedFlags != CollisionFlags.None ? 1 : 0;
            }
            scene.Mutate(80, immediate: true);
        }
        Assert.True(blocked > 30, $"only {blocked} moves touched anything");
    }

    /// <summary>
    /// Fixed steps driven by hand, so both ways of finding overlaps see the same state: movers walk (controllers) or
    /// slide (kinematic bodies), the scene changes, the overlaps found through the tree are compared with the full
    /// scan's, then the step delivers its events, which must be the exits and enters between the scan's pair lists.
    /// </summary>
    [Theory]
    [InlineData(31)]
    [InlineData(32)]
    public void RandomSceneStepped_TriggerOverlapsAndEventsMatchTheFullScan(int seed)
    {
        var log = new List<string>();
        var scene = new RandomPhysicsScene(seed, 1500, 20, controllers: 10, log: log);
        var physics = System;
        var velocities = new Dictionary<Collider, Vector3>();
        const float dt = 0.02f;
        // The pairs overlapping at the end of the previous step; the expected events are the
        // differences between this list and the current one.
        var previous = new List<(Collider A, Collider B)>();
        var expected = new List<(Collider A, Collider B)>();
        var actual = new List<(Collider A, Collider B)>();
        var events = 0;
        for (var step = 0; step < 150; step++)
        {
            foreach (var c in scene.Colliders)
            {
                // Only controllers and colliders with a Rigidbody on their object are moved. The
                // destroyed check comes first, so the other members are not read on a dead
                // collider.
                if (c.IsDestroyed || !c.isActiveAndEnabled || (c is not CharacterController && c.GetComponent<Rigidbody>() is null))
                    continue;
                // A mover draws its velocity when first seen and keeps it over later steps, so it
                // travels instead of jittering in place.
                if (!velocities.TryGetValue(c, out var v))
                    v = new Vector3(scene.Range(-4, 4), 0, scene.Range(-4, 4));
                var p = c.transform.position + v * dt;
                // Turns a mover round once it passes 20 on an axis, so it keeps crossing the
                // scene. A body at 19.95 with speed 4 reaches 20.03, its speed flips to -4, and
                // the next step takes it back to 19.95.
                v.X = MathF.Abs(p.X) > 20 ? -v.X : v.X;
                v.Z = MathF.Abs(p.Z) > 20 ? -v.Z : v.Z;
                velocities[c] = v;
                // The extra 0.05 downwards in each step presses the controller towards the ground.
                if (c is CharacterController cc)
                    cc.Move(v * dt + new Vector3(0, -0.05f, 0));
                else
                    c.transform.position = p;
            }
            // Changes the scene in steps 5, 15, 25 and so on, after the movement and before the
            // overlaps are collected, so the index must pick the changes up within the same step.
            if (step % 10 == 5)
                scene.Mutate(40, immediate: true);

            expected.Clear();
            actual.Clear();
            physics.BruteForce = true;
            physics.CollectOverlaps(expected);
            physics.BruteForce = false;
            physics.CollectOverlaps(actual);
            // Lists are compared in order, so the tree must also report the pairs in the scan's
            // sequence.
            Assert.Equal(expected, actual);

            // Drops anything logged while moving and changing the scene; what follows comes from
            // the fixed step alone.
            log.Clear();
            physics.InvokeFixedStep(dt);
            var delivered = new List<string>();
            // Exits are expected before enters, each in pair-list order. If the pairs were AB and
            // AC and are now AC and AD, AB gives exit messages, AD gives enter messages, and AC
            // gives none.
            foreach (var (a, b) in previous.Where(p => !expected.Contains(p)))
                delivered.AddRange(Messages("exit", a, b));
            foreach (var (a, b) in expected.Where(p => !previous.Contains(p)))
                delivered.AddRange(Messages("enter", a, b));
            Assert.Equal(delivered, log);
            events += log.Count;
            previous.Clear();
            // Copies the pairs, because expected is cleared and refilled in the next step.
            previous.AddRange(expected);
        }
        Assert.True(events > 100, $"only {events} trigger events to compare");
    }

    /// <summary>What the two objects of a pair are told, as <see cref="RandomPhysicsScene.TriggerLog"/> writes it (skipping destroyed objects).</summary>
    static IEnumerable<string> Messages(string kind, Collider a, Collider b)
    {
        // The name written first is the object being told. Each side is checked separately, so
        // when a is destroyed only b's line remains.
        if (!a.sceneObject.IsDestroyed)
            yield return $"{kind} {a.name} {b.name}";
        if (!b.sceneObject.IsDestroyed)
            yield return $"{kind} {b.name} {a.name}";
    }

    /// <summary>
    /// Each name picks a case in both switches of the test below. "floor" is handled by the default
    /// of the first one, so a new name without its own case there would move the floor.
    /// </summary>
    public static TheoryData<string> Changes => new() { "move", "parent moved", "resize", "disable", "destroy", "trigger", "layer", "floor" };

    /// <summary>A change made after a first ray must show in the next ray, in the same frame.</summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void ColliderChangedBetweenRays_NextRaySeesTheChange(string change)
    {
        var parent = new SceneObject("Shelf");
        parent.transform.position = new Vector3(0, 0, 10);
        var target = PhysicsFixture.Box("Target", new Vector3(0, 1, 10), Vector3.One);
        // The target keeps its world position when parented, so moving the shelf from z 10 to z 4
        // later carries it to z 4.
        target.transform.SetParent(parent.transform, true);
        var floor = PhysicsFixture.Box("Floor", new Vector3(0, -0.05f, 0), new Vector3(1000, 0.1f, 1000));
        // 500 boxes at x 30 to 49 and z 0 to 24 fill the index without lying in the way of any ray
        // used here.
        for (var i = 0; i < 500; i++)
            PhysicsFixture.Box("Filler" + i, new Vector3(30 + i % 20, 1, i / 20), new Vector3(0.5f));
        var forward = new Ray(new Vector3(0, 1, 0), Vector3.UnitZ);
        var down = new Ray(new Vector3(0, 5, 3), -Vector3.UnitY);
        // These rays matter beyond their asserts: they make the physics system answer from the old
        // state before the change is made.
        Assert.True(Phys.Raycast(forward, out var first) && first.collider == target);
        Assert.True(Phys.Raycast(down, out var ground) && ground.collider == floor);

        switch (change)
        {
            case "move":
                target.transform.position = new Vector3(0, 1, 4);
                break;
            case "parent moved":
                parent.transform.position = new Vector3(0, 0, 4);
                break;
            case "resize":
                // Centred at z 10, a length of 13 spans 3.5 to 16.5, so the front face lies where
                // the moved box would have it.
                target.size = new Vector3(1, 1, 13);
                break;
            case "disable":
                target.enabled = false;
                break;
            case "destroy":
                EngineObject.DestroyImmediate(target.sceneObject);
                break;
            case "trigger":
                target.isTrigger = true;
                break;
            case "layer":
                target.sceneObject.layer = 2;
                break;
            default:
                floor.transform.position = new Vector3(0, 2, 0);
                break;
        }

        // Triggers are ignored, so turning the target into one must make this ray miss.
        var hit = Phys.Raycast(forward, out var after, float.PositiveInfinity, Phys.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        Phys.Raycast(down, out var groundAfter);
        switch (change)
        {
            case "move" or "parent moved" or "resize":
                // From the side, where the old bounds are nowhere near the ray.
                Assert.True(Phys.Raycast(new Ray(new Vector3(-5, 1, 4), Vector3.UnitX), out var side), "missed from the side");
                Assert.Same(target, side.collider);
                // From x -5 to the face at -0.5 is 4.5; along the forward ray the front face is at
                // z 3.5.
                Assert.Equal(4.5f, side.distance, 4);
                Assert.Equal(3.5f, after.distance, 4);
                break;
            case "floor":
                // The raised floor's top is at 2.05, so a ray from 5 travels 2.95. Its underside
                // at 1.95 stays above the forward ray, which still reaches the target.
                Assert.Equal(2.95f, groundAfter.distance, 4);
                Assert.Same(target, after.collider);
                break;
            default:
                // Covers disable, destroy, trigger and layer: nothing else stands in the forward
                // ray's path, so any hit would be the target's old state.
                Assert.False(hit, $"still hit {after.collider?.name}");
                break;
        }
    }

    [Fact]
    public void CollidersHitAtTheSameDistance_TheOneEnabledFirstIsReportedFirst()
    {
        var pairs = new List<(BoxCollider First, BoxCollider Second)>();
        for (var i = 0; i < 40; i++)
        {
            var at = new Vector3(i * 3, 1, 10);
            // Two equal boxes in the same place are both hit at distance 9.5, so only the order of
            // enabling can decide between them.
            pairs.Add((PhysicsFixture.Box("A" + i, at, Vector3.One), PhysicsFixture.Box("B" + i, at, Vector3.One)));
            PhysicsFixture.Box("Filler" + i, at + new Vector3(1.2f, 0, 0), new Vector3(0.5f));
        }
        foreach (var (first, _) in pairs.Where((_, i) => i % 2 == 0))
        {
            // Switching off and on again puts the first box of every even pair behind its partner,
            // so creation order alone gives the wrong answer there.
            first.enabled = false;
            first.enabled = true;
        }

        for (var i = 0; i < pairs.Count; i++)
        {
            var (a, b) = pairs[i];
            var (earlier, later) = i % 2 == 0 ? (b, a) : (a, b);
            var ray = new Ray(new Vector3(i * 3, 1, 0), Vector3.UnitZ);
            Assert.True(Phys.Raycast(ray, out var hit));
            Assert.Same(earlier, hit.collider);
            // RaycastAll has to list both boxes of the tie, in the same order Raycast uses to
            // choose one.
            Assert.Equal([earlier, later], Phys.RaycastAll(ray).Select(h => (Collider)h.collider));
        }
    }

    [Fact]
    public void StaticMovedAfterTheSimulationStarted_BodyLandsOnItWhereItIsNow()
    {
        var platform = PhysicsFixture.Box("Platform", new Vector3(0, 0, 0), new Vector3(2, 0.2f, 2));
        var gone = PhysicsFixture.Box("Gone", new Vector3(10, 0, 0), new Vector3(2, 0.2f, 2));
        for (var i = 0; i < 200; i++)
            PhysicsFixture.Box("Filler" + i, new Vector3(-50 + i % 20, 0, 50 + i / 20), Vector3.One);
        var crate = PhysicsFixture.Box("Crate", new Vector3(5, 3, 0), new Vector3(0.4f, 0.4f, 0.4f));
        crate.sceneObject.AddComponent<Rigidbody>();
        var other = PhysicsFixture.Box("Other", new Vector3(10, 3, 0), new Vector3(0.4f, 0.4f, 0.4f));
        other.sceneObject.AddComponent<Rigidbody>();
        host.FrameDuration = 0.02;
        // Runs the simulation for 0.06 seconds before anything changes, so the platforms have
        // already taken part at their old places.
        host.Step(3);

        // The platform starts at x 0, away from the crate, and is now placed beneath it, while the
        // box under the other body is switched off.
        platform.transform.position = new Vector3(5, 1, 0);
        gone.enabled = false;
        host.StepSeconds(2);

        // The platform's top is at 1.1 and the crate's half height is 0.2, so it comes to rest
        // around 1.3.
        Assert.InRange(crate.transform.position.Y, 1.25f, 1.35f);
        Assert.True(other.transform.position.Y < -1, $"fell through the disabled platform to {other.transform.position.Y}");
    }

    [Fact]
    public void QueriesOverManyColliders_DoNotAllocate()
    {
        var scene = new RandomPhysicsScene(41, 4000, 40, controllers: 1);
        var physics = System;
        var rays = Enumerable.Range(0, 200).Select(_ => scene.NextRay()).ToArray();
        var cc = scene.Controllers[0];
        // Performs the same work in the warm-up and in the measured pass. It sticks to Raycast and
        // Move; RaycastAll returns an array and is left out.
        void Run()
        {
            foreach (var (ray, max) in rays)
                physics.Raycast(ray, out _, max, Phys.AllLayers, QueryTriggerInteraction.UseGlobal);
            for (var i = 0; i < 20; i++)
                cc.Move(new Vector3(0.05f, -0.01f, 0.02f));
        }
        // The first pass lets reusable buffers grow and code be compiled, so that one-time
        // allocations stay out of the measurement.
        Run();

        // The counter covers only the current thread, so allocations by other tests running in
        // parallel do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
