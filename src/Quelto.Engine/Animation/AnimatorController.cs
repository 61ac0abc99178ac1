/*
 * Holds the parameters and layers of an animation graph and refuses to be constructed from an
 * inconsistent one. Code can call the constructor directly; FromJson reads the text into private
 * records, fills in defaults, looks up clips and then calls the same constructor. Validate checks
 * names and references there and hands each condition to CheckCondition. The lists are kept by
 * reference, so changes made to them after construction go unchecked.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quelto.Engine;

/// <summary>
/// The state machine an <see cref="Animator"/> runs: parameters and layers of states joined by transitions.
/// </summary>
/// <remarks>
/// Build one in code or read the JSON form with <see cref="FromJson"/>:
/// <code>
/// { "parameters": [ { "name": "isWalking", "type": "Bool" } ],
///   "layers": [ { "name": "Base", "defaultState": "Idle",
///                 "states": [ { "name": "Idle", "clip": "Idle", "loop": true },
///                             { "name": "Walk", "clip": "Walk", "loop": true } ],
///                 "transitions": [ { "from": "Idle", "to": "Walk", "duration": 0.15,
///                                    "conditions": [ { "parameter": "isWalking", "mode": "If" } ] } ] } ] }
/// </code>
/// A transition's "from" is a state name, or "*" (or absent) for any state. The constructor checks the whole
/// graph, so a controller that exists is consistent.
/// </remarks>
public sealed class AnimatorController
{
    /// <summary>
    /// The enum converter lets files write types and modes by name, such as "Bool" or "If".
    /// Ignoring case lets "defaultState" match the record property DefaultState.
    /// </summary>
    static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <exception cref="ArgumentException">The graph is inconsistent; the message names the first fault.</exception>
    public AnimatorController(string name, IReadOnlyList<AnimatorControllerParameter> parameters, IReadOnlyList<AnimatorControllerLayer> layers)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(layers);
        this.name = name;
        this.parameters = parameters;
        this.layers = layers;
        // Must come last, as it reads the properties assigned above.
        Validate();
    }

    public string name { get; }
    public IReadOnlyList<AnimatorControllerParameter> parameters { get; }
    public IReadOnlyList<AnimatorControllerLayer> layers { get; }

    /// <summary>
    /// Scans in list order with an exact, case-sensitive match and returns null when nothing
    /// matches. Validate keeps names unique, so the first match is the only one.
    /// </summary>
    public AnimatorControllerParameter? FindParameter(string parameterName)
    {
        foreach (var p in parameters)
        {
            if (p.name == parameterName)
                return p;
        }
        return null;
    }

    /// <summary>Reads the JSON form; clip names are looked up in <paramref name="clips"/>.</summary>
    /// <exception cref="FormatException">The text is not valid JSON of this form, names an unknown clip, or the graph is inconsistent.</exception>
    public static AnimatorController FromJson(string json, IReadOnlyDictionary<string, AnimationClip> clips)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(clips);
        ControllerDto? dto;
        try
        {
            dto = JsonSerializer.Deserialize<ControllerDto>(json, JsonOptions);
        }
        catch (JsonException e)
        {
            throw new FormatException($"Animator controller is not valid JSON: {e.Message}", e);
        }
        // The JSON text "null" parses without an exception and yields a null object, so it needs
        // its own check.
        if (dto is null)
            throw new FormatException("Animator controller is empty.");
        // Faults found by the constructor arrive as ArgumentException and are rethrown below as
        // FormatException, so callers see one type for bad text. The FormatExceptions thrown
        // inside this block pass through unchanged.
        try
        {
            var ps = (dto.Parameters ?? []).Select(p => new AnimatorControllerParameter(
                p.Name ?? throw new FormatException("Animator controller: a parameter has no name."), p.Type, DefaultValue(p))).ToList();
            var layers = new List<AnimatorControllerLayer>();
            foreach (var l in dto.Layers ?? [])
            {
                // The count is the index this layer is about to get, so an unnamed second layer is
                // called "Layer 1".
                var layerName = l.Name ?? $"Layer {layers.Count}";
                var states = new List<AnimatorState>();
                foreach (var s in l.States ?? [])
                {
                    var stateName = s.Name ?? throw new FormatException($"Animator controller: a state of layer \"{layerName}\" has no name.");
                    // A state may have no clip; its motion is then null and the animator skips it
                    // when sampling. Only a clip name that is given but not found is an error.
                    AnimationClip? clip = null;
                    if (s.Clip is not null && !clips.TryGetValue(s.Clip, out clip))
                        throw new FormatException($"Animator controller: state \"{stateName}\" names the unknown clip \"{s.Clip}\".");
                    // Looping is taken from the state, then from the clip, then false. A state
                    // with "loop": false therefore stays non-looping even on a looping clip.
                    states.Add(new AnimatorState(stateName, clip, s.Speed ?? 1, s.Loop ?? clip?.isLooping ?? false));
                }
                // Both "*" and an absent source become null, which stands for any state. An absent
                // duration is 0, an absent exit time is 1, and the exit time only counts as a
                // reason to fire when hasExitTime is true.
                var transitions = (l.Transitions ?? []).Select(t => new AnimatorStateTransition(
                    t.From is null or "*" ? null : t.From,
                    t.To ?? throw new FormatException($"Animator controller: a transition of layer \"{layerName}\" has no destination."),
                    (t.Conditions ?? []).Select(c => new AnimatorCondition(
                        c.Parameter ?? throw new FormatException("Animator controller: a condition names no parameter."), c.Mode, c.Threshold)).ToList(),
                    t.Duration, t.HasExitTime ?? false, t.ExitTime ?? 1)).ToList();
                // The first listed state is the default when none is named. The empty string for a
                // layer without states does not surface, because Validate reports the missing
                // states first.
                var defaultState = l.DefaultState ?? (states.Count > 0 ? states[0].name : "");
                layers.Add(new AnimatorControllerLayer(layerName, states, defaultState, transitions, l.Weight ?? 1));
            }
            return new AnimatorController(dto.Name ?? "Controller", ps, layers);
        }
        catch (ArgumentException e)
        {
            throw new FormatException(e.Message, e);
        }
    }

    /// <summary>
    /// Values are floats whatever the parameter's type, so true becomes 1, the same value
    /// Animator.SetBool stores. A missing default gives 0; a string, array or object is rejected.
    /// </summary>
    static float DefaultValue(ParameterDto p) => p.Default switch
    {
        null => 0,
        { ValueKind: JsonValueKind.True } => 1,
        { ValueKind: JsonValueKind.False } => 0,
        { ValueKind: JsonValueKind.Number } e => e.GetSingle(),
        _ => throw new FormatException($"Animator controller: parameter \"{p.Name}\" has a default that is neither a number nor true/false."),
    };

    /// <summary>
    /// Throws at the first fault, taking parameters first and then each layer in turn. Parameters
    /// must be checked before conditions, which look them up by name.
    /// </summary>
    void Validate()
    {
        // Ordinal comparison makes "Speed" and "speed" two different parameters.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in parameters)
        {
            if (string.IsNullOrEmpty(p.name) || !seen.Add(p.name))
                throw new ArgumentException($"Animator controller \"{name}\": parameter names must be present and unique (\"{p.name}\").");
        }
        if (layers.Count == 0)
            throw new ArgumentException($"Animator controller \"{name}\" has no layer.");
        foreach (var l in layers)
        {
            if (l.states.Count == 0)
                throw new ArgumentException($"Layer \"{l.name}\" has no state.");
            // State names are unique per layer, so two layers may each have an "Idle". The set is
            // filled completely before transitions are checked, which lets a transition name any
            // state of its own layer wherever it is listed.
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var s in l.states)
            {
                if (!names.Add(s.name))
                    throw new ArgumentException($"Layer \"{l.name}\" has two states named \"{s.name}\".");
                // Rejects NaN and both infinities; zero and negative speeds pass.
                if (!float.IsFinite(s.speed))
                    throw new ArgumentException($"State \"{s.name}\" has a speed that is not a number.");
            }
            if (!names.Contains(l.defaultState))
                throw new ArgumentException($"Layer \"{l.name}\": default state \"{l.defaultState}\" does not exist.");
            foreach (var t in l.transitions)
            {
                if (t.from is not null && !names.Contains(t.from))
                    throw new ArgumentException($"Layer \"{l.name}\": transition from unknown state \"{t.from}\".");
                if (!names.Contains(t.to))
                    throw new ArgumentException($"Layer \"{l.name}\": transition to unknown state \"{t.to}\".");
                // Without a condition or an exit time nothing would hold the transition back.
                if (t.conditions.Count == 0 && !t.hasExitTime)
                    throw new ArgumentException($"Layer \"{l.name}\": transition to \"{t.to}\" has neither a condition nor an exit time.");
                // Written as a negated comparison so that NaN is rejected too; a plain test for
                // less than 0 would let it through. Zero is allowed.
                if (!(t.duration >= 0))
                    throw new ArgumentException($"Layer \"{l.name}\": transition to \"{t.to}\" has a negative duration.");
                foreach (var c in t.conditions)
                    CheckCondition(l, c);
            }
        }
    }

    void CheckCondition(AnimatorControllerLayer layer, AnimatorCondition c)
    {
        var p = FindParameter(c.parameter)
            ?? throw new ArgumentException($"Layer \"{layer.name}\": condition on unknown parameter \"{c.parameter}\".");
        // The last arm covers Equals and NotEqual, which need an Int. So Greater on a Float
        // passes, while Equals on a Float or IfNot on a Trigger throws.
        var ok = c.mode switch
        {
            AnimatorConditionMode.If => p.type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger,
            AnimatorConditionMode.IfNot => p.type == AnimatorControllerParameterType.Bool,
            AnimatorConditionMode.Greater or AnimatorConditionMode.Less => p.type is AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int,
            _ => p.type == AnimatorControllerParameterType.Int,
        };
        if (!ok)
            throw new ArgumentException($"Layer \"{layer.name}\": condition {c.mode} does not apply to {p.type} parameter \"{p.name}\".");
    }

    /// <summary>
    /// These records define the file format: renaming a property renames its JSON key. Nullable
    /// members let FromJson tell an absent value from a given one, so a missing layer weight
    /// becomes 1 while "weight": 0 stays 0.
    /// </summary>
    sealed record ControllerDto(string? Name, List<ParameterDto>? Parameters, List<LayerDto>? Layers);

    /// <summary>
    /// Default stays a raw JSON element because it may be a number or true/false; DefaultValue
    /// sorts that out.
    /// </summary>
    sealed record ParameterDto(string? Name, AnimatorControllerParameterType Type, JsonElement? Default);

    sealed record LayerDto(string? Name, float? Weight, string? DefaultState, List<StateDto>? States, List<TransitionDto>? Transitions);

    sealed record StateDto(string? Name, string? Clip, float? Speed, bool? Loop);

    sealed record TransitionDto(string? From, string? To, float Duration, bool? HasExitTime, float? ExitTime, List<ConditionDto>? Conditions);

    /// <summary>
    /// Mode and Threshold are not nullable, so leaving them out gives If, the first enum member,
    /// and 0.
    /// </summary>
    sealed record ConditionDto(string? Parameter, AnimatorConditionMode Mode, float Threshold);
}
