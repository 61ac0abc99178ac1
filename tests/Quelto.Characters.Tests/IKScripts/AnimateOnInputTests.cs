/*
 * Checks that AnimateOnInput copies the value of each listed input action into the named float
 * parameter of its Animator when a frame runs. The test builds a headless world with a one-state
 * controller and steps it in three phases: no inputs listed, two inputs listed, then the same
 * inputs with changed values.
 */
namespace Quelto.Characters.Tests.IKScripts;

public sealed class AnimateOnInputTests
{
    [Fact]
    public void EachFrame_CopiesTheInputsIntoTheirParameters_AnEmptyListChangesNothing()
    {
        using var host = new HeadlessHost();
        host.World.MakeCurrent();
        var hand = new SceneObject("Hand");
        var animator = hand.AddComponent<Animator>();
        var grip = new AnimatorControllerParameter("Grip", AnimatorControllerParameterType.Float);
        var trigger = new AnimatorControllerParameter("Trigger", AnimatorControllerParameterType.Float);
        var clip = new AnimationClip("Rest");
        animator.runtimeAnimatorController = new AnimatorController("Hand", [grip, trigger], [new AnimatorControllerLayer("Base", [new AnimatorState("Rest", clip)], "Rest", [])]);
        var values = (Grip: 0.25f, Trigger: 0.75f);
        var gripAction = new InputAction("Grip", InputActionType.Value, null);
        // The binding reads the captured local `values` through the lambda, so assigning a new
        // tuple later changes what the action reports without rebinding.
        gripAction.AddBinding(InputBinding.FromFunc(() => values.Grip));
        gripAction.Enable();
        var triggerAction = new InputAction("Trigger", InputActionType.Value, null);
        triggerAction.AddBinding(InputBinding.FromFunc(() => values.Trigger));
        triggerAction.Enable();
        var driver = hand.AddComponent<AnimateOnInput>();
        driver.animator = animator;
        // 0.5 differs from the 0.25 the Grip action would deliver, so a write during the two
        // frames with an empty list would show.
        animator.SetFloat("Grip", 0.5f);
        host.Step(2);
        Assert.Equal(0.5f, animator.GetFloat("Grip"));

        driver.animationInputs.Add(new AnimationInput { animationPropertyName = "Grip", action = new InputActionProperty(gripAction) });
        driver.animationInputs.Add(new AnimationInput { animationPropertyName = "Trigger", action = new InputActionProperty(triggerAction) });
        host.Step(1);
        Assert.Equal((0.25f, 0.75f), (animator.GetFloat("Grip"), animator.GetFloat("Trigger")));

        values = (1f, 0f);
        host.Step(1);
        Assert.Equal((1f, 0f), (animator.GetFloat("Grip"), animator.GetFloat("Trigger")));
    }
}
