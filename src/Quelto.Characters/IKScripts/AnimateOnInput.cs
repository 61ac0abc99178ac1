using Quelto.Engine;

namespace PelkoCharacterSystem;

/// <summary>Copies analog inputs (a controller's trigger and grip) into float parameters of an animator every frame.</summary>
public class AnimateOnInput : Component
{
    public List<AnimationInput> animationInputs = [];
    public Animator? animator;

    protected override void Update()
    {
        if (animator is null || !animator)
        {
            return;
        }

        foreach (var input in animationInputs)
        {
            if (input.action.action is { } action)
            {
                animator.SetFloat(input.animationPropertyName, action.ReadValue<float>());
            }
        }
    }
}
