
/*
 * Checks how AnimatorController.FromJson turns JSON and a table of named clips into a controller.
 * One test feeds it broken or contradictory definitions and looks for the reason in the error
 * message; the other reads a valid definition and inspects the resulting objects.
 */
namespace Quelto.Engine.Tests.Animation;

public sealed class AnimatorControllerTests
{
    /// <summary>
    /// Holds just "Idle", so any other clip name in the JSON is unknown. The tests share it and
    /// only read it.
    /// </summary>
    static readonly Dictionary<string, AnimationClip> Clips = new() { ["Idle"] = new AnimationClip("Idle") };

    /// <summary>
    /// Each case pairs a definition with a fragment of the message it must cause. The one leading
    /// to "Z" also has an empty condition list, yet the message has to name the unknown state.
    /// </summary>
    [Theory]
    [InlineData("{", "not valid JSON")]
    [InlineData("""{ "layers": [] }""", "has no layer")]
    [InlineData("""{ "layers": [ { "name": "L", "states": [] } ] }""", "has no state")]
    [InlineData("""{ "layers": [ { "name": "L", "states": [ { "name": "A", "clip": "Missing" } ] } ] }""", "unknown clip \"Missing\"")]
    [InlineData("""{ "layers": [ { "name": "L", "defaultState": "B", "states": [ { "name": "A" } ] } ] }""", "default state \"B\"")]
    [InlineData("""{ "layers": [ { "name": "L", "states": [ { "name": "A" }, { "name": "A" } ] } ] }""", "two states named \"A\"")]
    [InlineData("""{ "layers": [ { "name": "L", "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "Z", "conditions": [] } ] } ] }""", "unknown state \"Z\"")]
    [InlineData("""{ "layers": [ { "name": "L", "states": [ { "name": "A" } ], "transitions": [ { "to": "A" } ] } ] }""", "neither a condition nor an exit time")]
    [InlineData("""{ "layers": [ { "name": "L", "states": [ { "name": "A" } ], "transitions": [ { "to": "A", "conditions": [ { "parameter": "x", "mode": "If" } ] } ] } ] }""", "unknown parameter \"x\"")]
    [InlineData("""{ "parameters": [ { "name": "s", "type": "Float" } ], "layers": [ { "name": "L", "states": [ { "name": "A" } ], "transitions": [ { "to": "A", "conditions": [ { "parameter": "s", "mode": "If" } ] } ] } ] }""", "does not apply to Float")]
    public void FromJson_InconsistentController_FailsWithClearMessage(string json, string expectedText)
    {
        // Assert.Throws accepts exactly FormatException, so even a JSON syntax error has to arrive
        // as that type and not as the parser's own exception.
        var e = Assert.Throws<FormatException>(() => AnimatorController.FromJson(json, Clips));

        Assert.Contains(expectedText, e.Message);
    }

    [Fact]
    public void FromJson_ReadsStatesClipsAndAnyStateTransitions()
    {
        // "Wave" names no clip, which is allowed, unlike naming one that is missing from the
        // table.
        var c = AnimatorController.FromJson("""
            { "parameters": [ { "name": "wave", "type": "Trigger" }, { "name": "speed", "type": "Float", "default": 0.5 } ],
              "layers": [ { "name": "Arms", "weight": 0.5, "defaultState": "Idle",
                "states": [ { "name": "Idle", "clip": "Idle", "speed": 2, "loop": true }, { "name": "Wave" } ],
                "transitions": [ { "from": "*", "to": "Wave", "duration": 0.2, "conditions": [ { "parameter": "wave", "mode": "If" } ] } ] } ] }
            """, Clips);

        var layer = Assert.Single(c.layers);
        Assert.Equal(0.5f, layer.defaultWeight);
        // The state must hold the very clip object from the table, not a copy.
        Assert.Same(Clips["Idle"], layer.FindState("Idle")!.motion);
        Assert.Equal(2f, layer.FindState("Idle")!.speed);
        // The source "*" means any state and is stored as null.
        Assert.Null(Assert.Single(layer.transitions).from);
        Assert.Equal(0.5f, c.FindParameter("speed")!.defaultValue);
    }
}
