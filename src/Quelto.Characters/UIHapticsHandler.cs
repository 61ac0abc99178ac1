using Quelto.Engine;
using Quelto.Engine.UI;

namespace PelkoCharacterSystem;

/// <summary>A short vibration on the controller when the panel element it sits on is clicked.</summary>
public class UIHapticsHandler : Component, IPointerClickHandler, IPointerEnterHandler
{
    public const float Amplitude = 0.5f;
    public const float Duration = 0.2f;

    public ActionBasedController? controller;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (controller is not null && controller)
        {
            controller.SendHapticImpulse(Amplitude, Duration);
        }
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
    }
}
