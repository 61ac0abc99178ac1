/*
 * Checks what transforms report when the hierarchy around them changes, together with two
 * neighbouring services: templates registered by name and repeating calls on a timer. The nested
 * Layout component counts child and parent notifications, and tests compare those counters after
 * each change. Destruction and timers take effect through host.Step, while reparenting and
 * reordering notify immediately.
 */
using Quelto.Engine;

namespace Quelto.Engine.Tests.Core;

public sealed class HierarchyNotificationTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    sealed class Layout : Component
    {
        public int childrenChanged;
        public int parentChanged;

        protected override void OnTransformChildrenChanged() => childrenChanged++;

        protected override void OnTransformParentChanged() => parentChanged++;
    }

    [Fact]
    public void AddingMovingAndDestroyingRows_NotifiesTheContainer()
    {
        var container = new SceneObject("Cart").AddComponent<Layout>();
        var row = new SceneObject("Row").AddComponent<Layout>();
        var row2 = new SceneObject("Row2");
        row.transform.SetParent(container.transform);
        row2.transform.SetParent(container.transform);
        // Two rows attached make two child notifications on the container, while the row itself
        // saw one change of parent.
        Assert.Equal(2, container.childrenChanged);
        Assert.Equal(1, row.parentChanged);
        row2.transform.SetAsFirstSibling();
        // The first call moves Row2 ahead of Row and raises the count from 2 to 3. The repeat
        // finds it already first, changes nothing and must not notify.
        row2.transform.SetAsFirstSibling();
        Assert.Equal(3, container.childrenChanged);
        EngineObject.Destroy(row.sceneObject);
        // Removal from the parent happens when the deferred destroy is carried out, so the fourth
        // notification needs this frame.
        host.Step();
        Assert.Equal(4, container.childrenChanged);
        Assert.Equal(1, container.transform.childCount);
    }

    [Fact]
    public void HasChanged_IsSetForDescendantsWhenAnAncestorMoves()
    {
        var root = new SceneObject("Root").transform;
        var child = new SceneObject("Child").transform;
        child.SetParent(root);
        // The flag stays set until a caller clears it, so it is reset before each move to tie the
        // assertion to that move.
        child.hasChanged = false;
        root.position = new System.Numerics.Vector3(1, 0, 0);
        Assert.True(child.hasChanged);
        child.hasChanged = false;
        root.position = new System.Numerics.Vector3(2, 0, 0);
        Assert.True(child.hasChanged);
    }

    [Fact]
    public void Templates_RegisterByNameAndInstantiate()
    {
        var board = SceneObject.CreateTemplate("Board_A");
        ObjectTemplates.Register("Board_A", board);
        // The clone is active although its source is a template, and its name gains the "(Clone)"
        // suffix. An unregistered name throws with that name in the message instead of returning
        // null.
        var clone = EngineObject.Instantiate(ObjectTemplates.Get("Board_A"));
        Assert.Equal("Board_A(Clone)", clone.name);
        Assert.True(clone.activeInHierarchy);
        var e = Assert.Throws<KeyNotFoundException>(() => ObjectTemplates.Get("Board_Z"));
        Assert.Contains("Board_Z", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void InvokeRepeating_RunsOnScheduleUntilStopped()
    {
        // At 0.25 seconds a frame, a delay and interval of 1 second mean four frames each, giving
        // calls on frames 4, 8 and 12. The eight frames after Stop would have added 16 and 20.
        host.FrameDuration = 0.25;
        var c = new SceneObject("C").AddComponent<Layout>();
        var calls = new List<int>();
        var h = c.InvokeRepeating(() => calls.Add(Time.frameCount), 1f, 1f);
        host.Step(12);
        h.Stop();
        host.Step(8);
        Assert.Equal([4, 8, 12], calls);
    }
}
