/*
 * Checks how button components turn an input action's state into press and release events. Fixture
 * owns a headless world and one action whose value the tests set by hand, and counts the events
 * its entry raises. Tests bind the entry, change the value, step frames and compare the counts as
 * a (presses, releases) pair. The entry has to be in the component's list before its holder
 * becomes active. The last two tests build their own components for the controller rays and the
 * trigger logger.
 */
namespace Quelto.Characters.Tests;

public sealed class ButtonBindingsTests
{
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Read through the binding's delegate, so a change takes effect when the action is next
        /// evaluated in a stepped frame; 1 is pressed and 0 released.
        /// </summary>
        public float Value;

        public Fixture()
        {
            Host = new HeadlessHost();
            Host.World.MakeCurrent();
            Action = new InputAction("Primary Button", InputActionType.Button, null);
            Action.AddBinding(InputBinding.FromFunc(() => Value));
            Entry = new InputActionWithEvents { action = Action };
            Entry.OnPress.AddListener(() => Presses++);
            Entry.OnRelease.AddListener(() => Releases++);
        }

        public HeadlessHost Host { get; }
        public InputAction Action { get; }
        public InputActionWithEvents Entry { get; }
        public int Presses { get; private set; }
        public int Releases { get; private set; }

        public OnButtonPress Bind()
        {
            var holder = new SceneObject("Right Controller");
            // Kept inactive until the entry is listed, because the component subscribes only to
            // the entries it finds when it wakes.
            holder.SetActive(false);
            var bindings = holder.AddComponent<OnButtonPress>();
            bindings.actionEvents.Add(Entry);
            holder.SetActive(true);
            return bindings;
        }

        public void Hold(int frames)
        {
            Value = 1;
            Host.Step(frames);
            Value = 0;
            // Frames after the value drops let the release be noticed before the method returns.
            Host.Step(2);
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(20)]
    public void APressAndRelease_InvokeOnPressOnceAtTheStart_AndOnReleaseOnceAtTheEnd(int heldFrames)
    {
        using var f = new Fixture();
        f.Bind();
        f.Value = 1;
        f.Host.Step(heldFrames);
        Assert.Equal((1, 0), (f.Presses, f.Releases));

        f.Value = 0;
        f.Host.Step(3);
        Assert.Equal((1, 1), (f.Presses, f.Releases));
    }

    [Fact]
    public void APressCancelledByDisabling_InvokesOnRelease()
    {
        using var f = new Fixture();
        var bindings = f.Bind();
        f.Value = 1;
        f.Host.Step(2);
        // The value is still 1 here, so the release counted below comes from disabling and not
        // from letting go.
        bindings.enabled = false;

        Assert.Equal((1, 1), (f.Presses, f.Releases));
        Assert.False(f.Action.enabled);
    }

    [Fact]
    public void Destroyed_ItsEntriesFireNoMore()
    {
        using var f = new Fixture();
        var bindings = f.Bind();
        f.Hold(2);
        EngineObject.Destroy(bindings);
        f.Host.Step(1);
        // Enabled by hand so that the second hold would reach any listener left behind; the counts
        // stay at those of the first hold.
        f.Action.Enable();
        f.Hold(2);

        Assert.Equal((1, 1), (f.Presses, f.Releases));
    }

    [Fact]
    public void EntriesAddedAfterCreation_AreNotSubscribedByThatComponent()
    {
        using var f = new Fixture();
        var holder = new SceneObject("Left Controller");
        var bindings = holder.AddComponent<OnButtonPress>();
        bindings.actionEvents.Add(f.Entry);
        // Without this a dormant action could explain the zero counts; with it, only the missing
        // subscription can.
        f.Action.Enable();
        f.Hold(2);

        Assert.Equal((0, 0), (f.Presses, f.Releases));
    }

    [Fact]
    public void SwitchRightControllerRays_BindsTheSameWay()
    {
        using var f = new Fixture();
        var holder = new SceneObject("Rays");
        holder.SetActive(false);
        var rays = holder.AddComponent<SwitchRightControllerRays>();
        var entry = new InputAction_Events { action = f.Action };
        var presses = 0;
        entry.OnPress.AddListener(() => presses++);
        rays.actionEvents.Add(entry);
        holder.SetActive(true);
        f.Hold(3);

        Assert.Equal(1, presses);
    }

    [Fact]
    public void TriggerLogger_LogsEachPressOfTheRightTrigger_UntilDisabled()
    {
        using var host = new HeadlessHost();
        host.World.MakeCurrent();
        var sim = XRDeviceSimulator.Install(host.World);
        var logged = 0;
        // Counts only this exact text, so other log messages do not disturb the result.
        Application.logMessageReceived += (m, _, _) => logged += m == "Trigger button pressed!" ? 1 : 0;
        var holder = new SceneObject("Logger");
        holder.SetActive(false);
        var logger = holder.AddComponent<XRButtonPressWithInputAction>();
        logger.inputActionAsset = XRSystem.For(host.World).actions;
        holder.SetActive(true);
        sim.Hold(KeyCode.Mouse0);
        host.Step(3);
        sim.Release(KeyCode.Mouse0);
        host.Step(2);
        // The second hold comes after this, so a total of 1 covers both the single log per press
        // and the silence once disabled.
        logger.enabled = false;
        sim.Hold(KeyCode.Mouse0);
        host.Step(3);

        Assert.NotNull(logger.triggerAction);
        Assert.Equal(1, logged);
    }
}
