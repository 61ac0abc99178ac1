using Quelto.Engine;

namespace StoreManeger.Accounts;

public partial class Login
{
    private SceneObject? shownFrame;
    private bool statusFresh;

    /// <summary>
    /// The frame the user sees: the store page over everything, then activation, sign-up step 2, step 1 and the
    /// sign-in frame (activation opens over the sign-in frame without closing it); null when none is shown.
    /// </summary>
    public SceneObject? ShownFrame()
    {
        foreach (var frame in (SceneObject?[])[Store_Frame, Activation_Frame, Register_Frame2, Register_Frame, Login_frame])
        {
            if (frame is not null && frame && frame.activeInHierarchy)
            {
                return frame;
            }
        }

        return null;
    }

    // After the frame's clicks and resumed tasks: a status set in the frame that changed the frame belongs to the
    // new one ("activated, log in" on the sign-in frame); any other status goes with the frame it was shown on.
    protected override void LateUpdate()
    {
        var shown = ShownFrame();
        if (!ReferenceEquals(shown, shownFrame))
        {
            if (!statusFresh)
            {
                ClearStatus();
            }

            shownFrame = shown;
        }

        statusFresh = false;
    }

    private void ClearStatus()
    {
        if (txt_Status is not null && txt_Status)
        {
            txt_Status.text = "";
        }

        SetFieldError(txt_FieldError, "");
        SetFieldError(txt_FieldError2, "");
    }
}
