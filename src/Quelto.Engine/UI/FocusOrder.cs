namespace Quelto.Engine.UI;

/// <summary>Tab order over an ordered list of text fields, as the sign-in and editor screens walk it.</summary>
public static class FocusOrder
{
    /// <summary>
    /// The field Tab moves to from the selected object: the next one after a listed field (the last wraps to the
    /// first); the first one when nothing or something other than a text field is selected; null when a text field
    /// that is not in the list is selected, or the list is empty.
    /// </summary>
    public static InputField? Next(IReadOnlyList<InputField> fields, SceneObject? selected)
    {
        ArgumentNullException.ThrowIfNull(fields);
        if (fields.Count == 0)
        {
            return null;
        }

        var field = selected is not null && selected ? selected.GetComponent<InputField>() : null;
        if (field is null)
        {
            return fields[0];
        }

        for (var i = 0; i < fields.Count; i++)
        {
            if (ReferenceEquals(fields[i], field))
            {
                return fields[(i + 1) % fields.Count];
            }
        }

        return null;
    }

    /// <summary>
    /// Moves focus by one Tab step: selects the target of <see cref="Next"/> and activates it for typing, unless it is
    /// already the selected object. Returns the field moved to, or null when nothing moved.
    /// </summary>
    public static InputField? MoveFocus(EventSystem eventSystem, IReadOnlyList<InputField> fields)
    {
        ArgumentNullException.ThrowIfNull(eventSystem);
        var target = Next(fields, eventSystem.currentSelectedObject);
        if (target is null || ReferenceEquals(target.sceneObject, eventSystem.currentSelectedObject))
        {
            return null;
        }

        eventSystem.SetSelectedObject(target.sceneObject);
        eventSystem.keyboardFocus = true;
        target.ActivateInputField();
        return target;
    }
}
