/*
 * Opens the on-screen keyboard for the selected input field and sets the keyboard's hideInput when
 * that selection ends.
 */
using Quelto.Engine;
using Quelto.Engine.UI;

namespace StoreManeger.Accounts;

/// <summary>Opens the on-screen keyboard when its text field is selected.</summary>
public class Inputfield_ShowKeyboard : Component, ISelectHandler, IDeselectHandler
{
    public void OnSelect(BaseEventData eventData)
    {
        // The field comes from the event system's selection; a selected object without an
        // InputField opens nothing.
        var selected = EventSystem.current?.currentSelectedObject;
        if (selected?.GetComponent<InputField>() is not { } field)
        {
            return;
        }

        field.ActivateInputField();
        UISystem.For(sceneObject.world).Keyboard.Open("", ContentType.Standard);
    }

    public void OnDeselect(BaseEventData eventData) => UISystem.For(sceneObject.world).Keyboard.hideInput = true;
}
