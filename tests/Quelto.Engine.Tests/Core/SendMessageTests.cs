/*
 * Checks sending messages by method name to one object, down to its descendants and up to its
 * ancestors. Receiver logs the handlers that ran, and the errors list collects logged errors and
 * exceptions, so a test can tell a delivered message from a missing or failing one. No frames are
 * stepped, because delivery happens during the call.
 */
using Quelto.Engine;

namespace Quelto.Engine.Tests.Core;

public sealed class SendMessageTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly List<string> errors = new();

    public SendMessageTests() => Application.logMessageReceived += (m, _, t) =>
    {
        if (t is LogType.Error or LogType.Exception)
            errors.Add(m);
    };

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The handlers are private and are found by name at run time, so renaming one breaks the tests
    /// without a compile error.
    /// </summary>
    public sealed class Receiver : Component
    {
        public readonly List<string> got = new();

        void OnMouseDown() => got.Add("down");

        void OnTriggerEnter(Transform other) => got.Add("trigger:" + other.name);

        void Boom() => throw new InvalidOperationException("handler failed");
    }

    [Fact]
    public void PrivateHandlers_ReceiveMessagesWithAndWithoutArgument()
    {
        var go = new SceneObject("Item");
        var r = go.AddComponent<Receiver>();
        // A disabled component on an active object still receives messages, with or without an
        // argument.
        r.enabled = false;
        go.SendMessage("OnMouseDown");
        go.SendMessage("OnTriggerEnter", new SceneObject("Hand").transform);
        Assert.Equal(["down", "trigger:Hand"], r.got);
        Assert.Empty(errors);
    }

    [Fact]
    public void MissingReceiver_IsAnErrorOnlyWhenRequired_AndThrowingReceiverIsLogged()
    {
        var go = new SceneObject("Item");
        var r = go.AddComponent<Receiver>();
        go.SendMessage("Nothing", null, SendMessageOptions.DontRequireReceiver);
        Assert.Empty(errors);
        // Requiring a receiver is the default, so this logs the first error. The exception from
        // Boom is then logged as errors[1] instead of reaching the caller.
        go.SendMessage("Nothing");
        Assert.Single(errors);
        go.SendMessage("Boom");
        Assert.Contains("handler failed", errors[1], StringComparison.Ordinal);
        _ = r;
    }

    [Fact]
    public void Broadcast_ReachesActiveDescendants_UpwardsReachesAncestors()
    {
        var root = new SceneObject("Root");
        var rr = root.AddComponent<Receiver>();
        var child = new SceneObject("Child");
        child.transform.SetParent(root.transform);
        var cr = child.AddComponent<Receiver>();
        var hidden = new SceneObject("Hidden");
        hidden.transform.SetParent(root.transform);
        var hr = hidden.AddComponent<Receiver>();
        // Deactivated before the broadcast, so the message must skip this object although it has a
        // matching handler.
        hidden.SetActive(false);
        root.BroadcastMessage("OnMouseDown");
        Assert.Equal(["down"], rr.got);
        Assert.Equal(["down"], cr.got);
        Assert.Empty(hr.got);
        // Sending upwards starts at the child itself and goes on to the root, so both counts rise
        // from 1 to 2.
        child.SendMessageUpwards("OnMouseDown");
        Assert.Equal(2, rr.got.Count);
        Assert.Equal(2, cr.got.Count);
    }
}
