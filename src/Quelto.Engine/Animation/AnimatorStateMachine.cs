/*
 * Moves each layer through its states over time: every pass of Advance first lets a layer without
 * a cross-fade start a transition, then advances that layer's times. Animator afterwards reads
 * Current, Next and FadeFraction from each LayerRun to build the pose. The parameter values are
 * shared by the layers, which run in index order, so a trigger consumed by a lower layer already
 * reads 0 for a higher one in the same pass. Play skips the conditions and acts on one LayerRun
 * directly.
 */
namespace Quelto.Engine;

/// <summary>
/// The running state of an <see cref="AnimatorController"/>: parameter values, and per layer the current state, its
/// normalised time and any cross-fade in progress. Knows nothing about bones; <see cref="Animator"/> samples it.
/// </summary>
internal sealed class AnimatorStateMachine
{
    readonly Dictionary<string, float> values = new(StringComparer.Ordinal);
    readonly LayerRun[] layerRuns;

    public AnimatorStateMachine(AnimatorController controller)
    {
        Controller = controller;
        // Every declared parameter gets an entry here, which lets Holds index the dictionary
        // directly. A repeated name overwrites the earlier default.
        foreach (var p in controller.parameters)
            values[p.name] = p.defaultValue;
        layerRuns = controller.layers.Select(l => new LayerRun(l)).ToArray();
    }

    public AnimatorController Controller { get; }

    public int LayerCount => layerRuns.Length;

    public IReadOnlyList<LayerRun> Layers => layerRuns;

    public float GetValue(string parameter, AnimatorControllerParameterType expected)
        => values.TryGetValue(parameter, out var v) ? v : throw UnknownParameter(parameter, expected);

    public void SetValue(string parameter, float value, AnimatorControllerParameterType expected)
    {
        var p = Controller.FindParameter(parameter) ?? throw UnknownParameter(parameter, expected);
        // SetBool may also write a trigger, but SetTrigger on a Bool is refused.
        var compatible = p.type == expected || (expected == AnimatorControllerParameterType.Bool && p.type == AnimatorControllerParameterType.Trigger);
        if (!compatible)
            throw new ArgumentException($"Animator parameter \"{parameter}\" is a {p.type}, not a {expected}.", nameof(parameter));
        // Ints are stored as floats cut toward zero (2.9 becomes 2, -2.9 becomes -2), so that
        // Equals and NotEqual compare whole numbers.
        values[parameter] = p.type == AnimatorControllerParameterType.Int ? MathF.Truncate(value) : value;
    }

    ArgumentException UnknownParameter(string parameter, AnimatorControllerParameterType expected)
        => new($"Animator controller \"{Controller.name}\" has no {expected} parameter \"{parameter}\".", nameof(parameter));

    public LayerRun Layer(int index)
    {
        if (index < 0 || index >= layerRuns.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The controller has {layerRuns.Length} layer(s).");
        return layerRuns[index];
    }

    /// <summary>Starts <paramref name="stateName"/> on a layer (−1: the first layer that has it) at a normalised time.</summary>
    /// <remarks>Negative infinity keeps the time when the state already plays, else starts at 0. Takes effect at once.</remarks>
    public void Play(string stateName, int layer, float normalizedTime)
    {
        LayerRun? run = null;
        if (layer < 0)
        {
            // When no layer has the state, run stays null and the lookup below throws.
            run = layerRuns.FirstOrDefault(r => r.Definition.FindState(stateName) is not null);
        }
        else
        {
            // An index past the end throws ArgumentOutOfRangeException, which Animator.Play
            // catches as an ArgumentException and logs.
            run = Layer(layer);
        }
        var state = run?.Definition.FindState(stateName)
            ?? throw new ArgumentException($"Animator controller \"{Controller.name}\" has no state \"{stateName}\" on layer {layer}.", nameof(stateName));
        run!.Play(state, normalizedTime);
    }

    /// <summary>One animation pass: fire transitions whose conditions hold, then advance times by <paramref name="dt"/> × <paramref name="speed"/>.</summary>
    public void Advance(float dt, float speed)
    {
        foreach (var run in layerRuns)
        {
            // A running cross-fade blocks new transitions; only Play can cut it short. Triggers
            // set meanwhile stay set until a later pass tests them.
            if (run.Next is null)
                TryTransition(run);
            // This also runs in the pass that fired a transition: a 0.2 s fade begun with a step
            // of 0.1 s is already at fraction 0.5 when the pose is sampled.
            run.Advance(dt * speed);
        }
    }

    void TryTransition(LayerRun run)
    {
        var transitions = run.Definition.transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            // Without this skip, an any-state transition would restart its own target in each pass
            // where its conditions hold.
            if (t.from is null && t.to == run.Current.name)
                continue;
            if (t.from is not null && t.from != run.Current.name)
                continue;
            // CurrentTime is not wrapped and still holds the previous pass's value, so an exit
            // time of 0.75 is met at 2.25 even when that is only a quarter into a loop.
            if (t.hasExitTime && run.CurrentTime < t.exitTime)
                continue;
            if (!AllHold(t.conditions))
                continue;
            // Triggers are cleared only once all conditions hold, so a transition that fails on
            // another condition leaves its trigger set.
            foreach (var c in t.conditions)
            {
                if (Controller.FindParameter(c.parameter)!.type == AnimatorControllerParameterType.Trigger)
                    values[c.parameter] = 0;
            }
            // The first match in list order wins, so the order of the transitions is their
            // priority.
            run.Begin(run.Definition.FindState(t.to)!, t.duration);
            return;
        }
    }

    // A loop, not All(Holds): this runs for every layer every frame and the method group would allocate a delegate.
    bool AllHold(IReadOnlyList<AnimatorCondition> conditions)
    {
        for (var i = 0; i < conditions.Count; i++)
        {
            if (!Holds(conditions[i]))
                return false;
        }
        return true;
    }

    bool Holds(AnimatorCondition c)
    {
        var v = values[c.parameter];
        // Only the equality tests truncate the threshold: with 2.7, a value of 2 passes Equals and
        // also Less.
        return c.mode switch
        {
            AnimatorConditionMode.If => v != 0,
            AnimatorConditionMode.IfNot => v == 0,
            AnimatorConditionMode.Greater => v > c.threshold,
            AnimatorConditionMode.Less => v < c.threshold,
            AnimatorConditionMode.Equals => v == MathF.Truncate(c.threshold),
            _ => v != MathF.Truncate(c.threshold),
        };
    }

    /// <summary>One layer's play state.</summary>
    internal sealed class LayerRun
    {
        /// <summary>
        /// Set by Play and cleared by the next Advance. A cross-fade begun in that same pass
        /// therefore stays at fraction 0 until the following one.
        /// </summary>
        bool holdTimeOnce;

        public LayerRun(AnimatorControllerLayer definition)
        {
            Definition = definition;
            Current = definition.FindState(definition.defaultState)!;
            Weight = definition.defaultWeight;
        }

        public AnimatorControllerLayer Definition { get; }
        public AnimatorState Current { get; private set; }
        public float CurrentTime { get; private set; }
        public AnimatorState? Next { get; private set; }
        public float NextTime { get; private set; }
        public float FadeElapsed { get; private set; }
        public float FadeDuration { get; private set; }
        public float Weight { get; set; }

        /// <summary>How far the cross-fade to <see cref="Next"/> has come, 0..1.</summary>
        public float FadeFraction => Next is null ? 0 : Math.Clamp(FadeElapsed / FadeDuration, 0, 1);

        public void Play(AnimatorState state, float normalizedTime)
        {
            var keep = float.IsNegativeInfinity(normalizedTime);
            // NaN and positive infinity start at 0. Keeping the time looks at Current alone, so
            // playing the target of a running fade starts it from 0.
            CurrentTime = keep ? (state == Current ? CurrentTime : 0) : (float.IsFinite(normalizedTime) ? normalizedTime : 0);
            Current = state;
            Next = null;
            holdTimeOnce = true;
        }

        public void Begin(AnimatorState state, float duration)
        {
            // Switching at once here also keeps FadeDuration above zero whenever Next is set,
            // which the division in FadeFraction needs.
            if (duration <= 0)
            {
                Current = state;
                CurrentTime = 0;
                Next = null;
                return;
            }
            Next = state;
            NextTime = 0;
            FadeElapsed = 0;
            FadeDuration = duration;
        }

        public void Advance(float dt)
        {
            // A state just set by Play is shown at exactly the requested time in this pass.
            if (holdTimeOnce)
            {
                holdTimeOnce = false;
                return;
            }
            // Seconds become cycles: 0.5 s at speed 2 in a 4 s clip adds 0.25.
            CurrentTime += dt * Current.speed / Current.cycleLength;
            if (Next is null)
                return;
            NextTime += dt * Next.speed / Next.cycleLength;
            // The absolute value lets a fade finish even when a negative speed plays the states
            // backwards.
            FadeElapsed += MathF.Abs(dt);
            if (FadeElapsed >= FadeDuration)
            {
                Current = Next;
                // The time reached during the fade carries over, so the new state continues
                // without a jump.
                CurrentTime = NextTime;
                Next = null;
            }
        }

        public AnimatorStateInfo CurrentInfo => Info(Current, CurrentTime);

        public AnimatorStateInfo NextInfo => Next is null ? default : Info(Next, NextTime);

        static AnimatorStateInfo Info(AnimatorState s, float t) => new(s.name, t, s.cycleLength, s.speed, s.loop);

        /// <summary>Clip time in seconds for a normalised time: wrapped when looping, else held at the ends.</summary>
        public static float ClipTime(AnimatorState s, float normalizedTime)
        {
            // Floor also wraps backwards play: -0.25 gives 0.75, and 2.25 gives 0.25. A looping
            // state at exactly 1 shows its start, a non-looping one its end.
            var frac = s.loop ? normalizedTime - MathF.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0, 1);
            return frac * s.cycleLength;
        }
    }
}
