using PelkoCharacterSystem;
using Quelto.Engine;

namespace StoreManeger.Characters;

/// <summary>
/// Gives an avatar template the animator contract the locomotion relies on: a boolean "isWalking" that switches
/// layer 1 between "Idle" and "Walk" (and "Idle" on the base layer). It is set on the template, before any instance
/// renames its bones, so the clips bind by the names the file has. The hands' float parameters come with it.
/// </summary>
public static class AvatarSetup
{
    public const string Walking = "isWalking";
    public const float CrossFade = 0.2f;

    /// <summary>The hands' pose parameters, driven from the controllers' grip and trigger with a headset.</summary>
    public static readonly string[] HandParameters = ["Right Grip", "Right Trigger", "Left Grip", "Left Trigger"];

    /// <summary>Where the eyes sit between the head joint and the top of the head, as a fraction of that span.</summary>
    public const float EyesOnHead = 0.53f;

    /// <summary>
    /// The height of the avatar's eyes above its own origin (its feet), metres, from its "Head" and "HeadTop_End"
    /// bones as it stands now; <see cref="CharacterRigs.EyeHeight"/> when either bone is missing or the span is not
    /// a head's (top below the joint, or eyes outside 1–2.3 m).
    /// </summary>
    public static float EyeHeight(SceneObject avatar)
    {
        ArgumentNullException.ThrowIfNull(avatar);
        var head = RigSearch.FindChildByName(avatar.transform, "Head");
        var top = head is null ? null : RigSearch.FindChildByName(head, "HeadTop_End");
        if (head is null || top is null)
        {
            return CharacterRigs.EyeHeight;
        }

        var root = avatar.transform.position.Y;
        var joint = head.position.Y - root;
        var eye = joint + (EyesOnHead * (top.position.Y - head.position.Y));
        return top.position.Y > head.position.Y && eye is >= 1f and <= 2.3f ? eye : CharacterRigs.EyeHeight;
    }

    /// <summary>False (with a logged warning) when the avatar has no animator or lacks the "Idle" and "Walk" clips.</summary>
    public static bool Prepare(SceneObject avatar)
    {
        ArgumentNullException.ThrowIfNull(avatar);
        var animator = avatar.GetComponent<Animator>();
        if (animator is null)
        {
            Debug.LogWarning("The avatar " + avatar.name + " has no animator; it will not walk");
            return false;
        }

        if (animator.runtimeAnimatorController is { } existing && existing.FindParameter(Walking) is not null)
        {
            return true;
        }

        var clips = avatar.GetComponent<ModelAnimations>();
        if (clips?.GetClip("Idle") is not { } idle || clips.GetClip("Walk") is not { } walk)
        {
            Debug.LogWarning("The avatar " + avatar.name + " has no Idle and Walk clips; it will not walk");
            return false;
        }

        animator.runtimeAnimatorController = Controller(idle, walk);
        return true;
    }

    /// <summary>Drives the avatar's hand parameters from the controllers' grip and trigger values.</summary>
    public static AnimateOnInput DriveHands(SceneObject avatar, XRInputActions actions)
    {
        ArgumentNullException.ThrowIfNull(avatar);
        ArgumentNullException.ThrowIfNull(actions);
        var driver = avatar.GetComponent<AnimateOnInput>() ?? avatar.AddComponent<AnimateOnInput>();
        driver.animator = avatar.GetComponent<Animator>();
        driver.animationInputs.Clear();
        foreach (var (parameter, path) in new[]
        {
            ("Right Grip", "XRI RightHand Interaction/Select Value"), ("Right Trigger", "XRI RightHand Interaction/Activate Value"),
            ("Left Grip", "XRI LeftHand Interaction/Select Value"), ("Left Trigger", "XRI LeftHand Interaction/Activate Value"),
        })
        {
            if (actions.FindAction(path) is { } action)
            {
                action.Enable();
                driver.animationInputs.Add(new AnimationInput { animationPropertyName = parameter, action = new InputActionProperty(action) });
            }
        }

        return driver;
    }

    public static AnimatorController Controller(AnimationClip idle, AnimationClip walk)
    {
        var walking = new AnimatorControllerParameter(Walking, AnimatorControllerParameterType.Bool);
        var baseLayer = new AnimatorControllerLayer("Base", [new AnimatorState("Idle", idle, loop: true)], "Idle", []);
        var locomotion = new AnimatorControllerLayer("Locomotion",
            [new AnimatorState("Idle", idle, loop: true), new AnimatorState("Walk", walk, loop: true)], "Idle",
            [
                new AnimatorStateTransition("Idle", "Walk", [new AnimatorCondition(Walking, AnimatorConditionMode.If)], duration: CrossFade),
                new AnimatorStateTransition("Walk", "Idle", [new AnimatorCondition(Walking, AnimatorConditionMode.IfNot)], duration: CrossFade),
            ]);
        AnimatorControllerParameter[] parameters = [walking, .. HandParameters.Select(n => new AnimatorControllerParameter(n, AnimatorControllerParameterType.Float))];
        return new AnimatorController("Avatar", parameters, [baseLayer, locomotion]);
    }
}
