/*
 * Sends the frame's key presses to the selected object: submit, cancel and move first, then the
 * update-selected event. A key whose submit or cancel handler marks its event used is reported to
 * the input frame, which IsKeyUsed later reads.
 */
namespace Quelto.Engine.UI;

public sealed partial class EventSystem
{
    private void ProcessKeys(UIInputFrame input)
    {
        var selected = currentSelectedObject;
        if (selected is null)
        {
            return;
        }

        var data = new BaseEventData(this);
        // A focused text field gets no submit, cancel or move events, only the update-selected
        // event below.
        var editing = selected.GetComponent<InputField>() is { isFocused: true };
        if (sendNavigationEvents && !editing)
        {
            if (input.KeyDown(UIKey.Return))
            {
                // Return and Escape each get their own event object, so a used mark from one
                // cannot count for the other.
                var submit = new BaseEventData(this);
                ExecuteEvents.Execute<ISubmitHandler>(selected, submit, static (h, d) => h.OnSubmit(d));
                if (submit.used)
                {
                    input.UseKey(UIKey.Return);
                }
            }

            if (input.KeyDown(UIKey.Escape))
            {
                var cancel = new BaseEventData(this);
                ExecuteEvents.Execute<ICancelHandler>(selected, cancel, static (h, d) => h.OnCancel(d));
                if (cancel.used)
                {
                    input.UseKey(UIKey.Escape);
                }
            }

            var dir = input.KeyDown(UIKey.Left) ? MoveDirection.Left
                : input.KeyDown(UIKey.Right) ? MoveDirection.Right
                : input.KeyDown(UIKey.Up) ? MoveDirection.Up
                : input.KeyDown(UIKey.Down) ? MoveDirection.Down
                : MoveDirection.None;
            if (dir != MoveDirection.None)
            {
                ExecuteEvents.Execute<IMoveHandler>(selected, new AxisEventData(this, dir), static (h, d) => h.OnMove((AxisEventData)d));
            }
        }

        // The handlers above may have moved or cleared the selection, so it is read again.
        selected = currentSelectedObject;
        ExecuteEvents.Execute<IUpdateSelectedHandler>(selected, data, static (h, d) => h.OnUpdateSelected(d));
    }
}
