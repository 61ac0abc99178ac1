using System.Numerics;

namespace Quelto.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones below its object: parameters drive transitions, each
/// layer plays a state at a normalised time, and the sampled clips pose the bones (higher layers override lower
/// ones by their weight).
/// </summary>
/// <remarks>
/// Evaluated once per frame in the animation phase (after Update, before rigs and LateUpdate): transitions whose
/// conditions hold fire, times advance by frame time × <see cref="speed"/> × state speed, then the pose is
/// written. Clip paths are bound to bones when the animator is enabled with a controller (or a controller is set on
/// an enabled animator) and kept, so bones renamed afterwards stay bound, until <see cref="Rebind"/>. Unknown parameters and states are logged as warnings and change nothing. Frame-thread only.
/// </remarks>
public sealed class Animator : Component
{
    AnimatorController? controller;

    /// <summary>Playback speed multiplier for every layer; 0 freezes time (a <see cref="Play"/> still poses).</summary>
    public float speed = 1f;

    [NonSerialized] AnimatorStateMachine? machine;
    [NonSerialized] Dictionary<string, Transform?>? bindings;

    // One layer's sampled pose, refilled for every layer of every frame.
    [NonSerialized] Dictionary<Transform, BonePose>? pose;

    /// <summary>The controller played; setting it restarts every layer at its default state with default parameters.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            controller = value;
            machine = null;
            if (isActiveAndEnabled)
                BindAll();
        }
    }

    AnimatorStateMachine? Machine
    {
        get
        {
            if (machine is null && controller is not null)
                machine = new AnimatorStateMachine(controller);
            return machine;
        }
    }

    public int layerCount => Machine?.LayerCount ?? 0;

    public string GetLayerName(int layerIndex) => Machine is { } m && layerIndex >= 0 && layerIndex < m.LayerCount ? m.Layer(layerIndex).Definition.name : "";

    /// <summary>Index of the named layer, or −1.</summary>
    public int GetLayerIndex(string layerName)
    {
        var m = Machine;
        if (m is null)
            return -1;
        for (var i = 0; i < m.LayerCount; i++)
        {
            if (m.Layer(i).Definition.name == layerName)
                return i;
        }
        return -1;
    }

    public float GetLayerWeight(int layerIndex) => LayerOrNull(layerIndex)?.Weight ?? 0;

    /// <summary>Sets how much a layer overrides the layers below it (clamped to 0..1; the first layer always counts fully).</summary>
    public void SetLayerWeight(int layerIndex, float weight)
    {
        if (LayerOrNull(layerIndex) is { } run)
            run.Weight = Math.Clamp(weight, 0, 1);
    }

    public bool GetBool(string name) => Get(name, AnimatorControllerParameterType.Bool) != 0;

    public void SetBool(string name, bool value) => Set(name, value ? 1 : 0, AnimatorControllerParameterType.Bool);

    public float GetFloat(string name) => Get(name, AnimatorControllerParameterType.Float);

    public void SetFloat(string name, float value) => Set(name, value, AnimatorControllerParameterType.Float);

    public int GetInteger(string name) => (int)Get(name, AnimatorControllerParameterType.Int);

    public void SetInteger(string name, int value) => Set(name, value, AnimatorControllerParameterType.Int);

    /// <summary>Sets a trigger; the next transition that tests it consumes it.</summary>
    public void SetTrigger(string name) => Set(name, 1, AnimatorControllerParameterType.Trigger);

    public void ResetTrigger(string name) => Set(name, 0, AnimatorControllerParameterType.Trigger);

    /// <summary>The state layer <paramref name="layerIndex"/> plays (during a cross-fade, the state being left).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex) => LayerOrNull(layerIndex)?.CurrentInfo ?? default;

    /// <summary>The state a cross-fade on the layer goes to, or the default value when none runs.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex) => LayerOrNull(layerIndex)?.NextInfo ?? default;

    public bool IsInTransition(int layerIndex) => LayerOrNull(layerIndex)?.Next is not null;

    /// <summary>
    /// Plays <paramref name="stateName"/> on a layer (−1: the first layer that has the state) from a normalised time
    /// (negative infinity: keep the time if that state already plays, else 0). Takes effect at once: the state info
    /// reports it immediately and this frame's pose shows exactly that time.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        var m = Machine;
        if (m is null)
        {
            Debug.LogWarning($"Animator on '{name}' has no controller; cannot play \"{stateName}\"");
            return;
        }
        try
        {
            m.Play(stateName, layer, normalizedTime);
        }
        catch (ArgumentException e)
        {
            Debug.LogWarning(e.Message);
        }
    }

    /// <summary>Forgets the bone bindings; the next evaluation binds clip paths to the bones as they are named now.</summary>
    public void Rebind() => bindings = null;

    /// <summary>Advances by <paramref name="deltaTime"/> seconds (times <see cref="speed"/>) and poses the bones now.</summary>
    public void Update(float deltaTime) => Evaluate(deltaTime);

    protected override void OnEnable()
    {
        AnimationSystem.For(sceneObject.world).Register(this);
        BindAll();
    }

    // Binding up front, as the platform does, keeps clips working after set-up code renames the bones
    // (avatars whose bone prefix is normalised right after they are placed).
    void BindAll()
    {
        if (controller is null)
            return;
        foreach (var layer in controller.layers)
        {
            foreach (var state in layer.states)
            {
                if (state.motion is null)
                    continue;
                foreach (var b in state.motion.Bones)
                    Bone(b.Path);
            }
        }
    }

    protected override void OnDisable() => AnimationSystem.For(sceneObject.world).Unregister(this);

    internal void Evaluate(float dt)
    {
        var m = Machine;
        if (m is null)
            return;
        m.Advance(dt, speed);
        ApplyPose(m);
    }

    AnimatorStateMachine.LayerRun? LayerOrNull(int layerIndex)
    {
        var m = Machine;
        if (m is null || layerIndex < 0 || layerIndex >= m.LayerCount)
        {
            Debug.LogWarning($"Animator on '{name}' has no layer {layerIndex}");
            return null;
        }
        return m.Layer(layerIndex);
    }

    float Get(string parameter, AnimatorControllerParameterType type)
    {
        var m = Machine;
        if (m?.Controller.FindParameter(parameter) is null)
        {
            Debug.LogWarning($"Parameter '{parameter}' does not exist.");
            return 0;
        }
        return m.GetValue(parameter, type);
    }

    void Set(string parameter, float value, AnimatorControllerParameterType type)
    {
        var m = Machine;
        if (m is null)
        {
            Debug.LogWarning($"Parameter '{parameter}' does not exist.");
            return;
        }
        try
        {
            m.SetValue(parameter, value, type);
        }
        catch (ArgumentException e)
        {
            Debug.LogWarning(e.Message);
        }
    }

    Transform? Bone(string path)
    {
        bindings ??= new Dictionary<string, Transform?>(StringComparer.Ordinal);
        if (!bindings.TryGetValue(path, out var t))
        {
            t = path.Length == 0 ? transform : transform.Find(path);
            bindings[path] = t;
        }
        return t is not null && !t.IsDestroyed ? t : null;
    }

    void ApplyPose(AnimatorStateMachine m)
    {
        for (var i = 0; i < m.LayerCount; i++)
        {
            var run = m.Layer(i);
            var w = i == 0 ? 1f : run.Weight;
            if (w <= 0)
                continue;
            var pose = this.pose ??= new Dictionary<Transform, BonePose>();
            pose.Clear();
            Sample(run.Current, run.CurrentTime, pose, 1f);
            if (run.Next is { } next)
                Sample(next, run.NextTime, pose, run.FadeFraction);
            foreach (var (t, p) in pose)
            {
                if (p.Translation is { } tr)
                    t.localPosition = Vector3.Lerp(t.localPosition, tr, w);
                if (p.Rotation is { } r)
                    t.localRotation = Quaternion.Slerp(t.localRotation, r, w);
                if (p.Scale is { } s)
                    t.localScale = Vector3.Lerp(t.localScale, s, w);
            }
        }
    }

    /// <summary>Blends the state's pose at a normalised time into <paramref name="pose"/> by <paramref name="blend"/> (1 replaces).</summary>
    void Sample(AnimatorState state, float normalizedTime, Dictionary<Transform, BonePose> pose, float blend)
    {
        if (state.motion is null)
            return;
        var time = AnimatorStateMachine.LayerRun.ClipTime(state, normalizedTime);
        var bones = state.motion.Bones;
        for (var i = 0; i < bones.Count; i++)
        {
            var b = bones[i];
            var t = Bone(b.Path);
            if (t is null)
                continue;
            pose.TryGetValue(t, out var p);
            if (b.Translation is not null)
                p.Translation = Vector3.Lerp(p.Translation ?? t.localPosition, b.Translation.Evaluate(time), blend);
            if (b.Rotation is not null)
                p.Rotation = Quaternion.Slerp(p.Rotation ?? t.localRotation, b.Rotation.Evaluate(time), blend);
            if (b.Scale is not null)
                p.Scale = Vector3.Lerp(p.Scale ?? t.localScale, b.Scale.Evaluate(time), blend);
            pose[t] = p;
        }
    }

    struct BonePose
    {
        public Vector3? Translation;
        public Quaternion? Rotation;
        public Vector3? Scale;
    }
}
