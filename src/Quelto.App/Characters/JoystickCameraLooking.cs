/*
 * Reads the joystick once per update and compares both axes with a threshold to decide whether the
 * user is looking around. Crossing the threshold starts or stops the looking state, LookSignals is
 * told the result, and only then is the view turned. The joystick is handed in from outside, by
 * Player_references on the touch rig.
 */
using Quelto.Engine;
using Quelto.Engine.UI;

namespace StoreManeger.Characters;

/// <summary>Turns its object with an on-screen look joystick and tells the shopping side while the user looks around.</summary>
public class JoystickCameraLooking : Component
{
    public float freeLookSensitivity = 2f;
    public bool looking;
    public Joystick? joystick;
    public float joystickThreshold = 0.1f;

    protected override void Update()
    {
        // Without a joystick both axes read 0, which counts as not looking.
        var h = joystick?.Horizontal ?? 0;
        var v = joystick?.Vertical ?? 0;
        if (MathF.Abs(h) > joystickThreshold || MathF.Abs(v) > joystickThreshold)
        {
            if (!looking)
            {
                StartLooking();
            }

            LookSignals.Current.Is_Player_Moving = true;
            LookSignals.Current.HideItemsPanel();
        }
        else
        {
            if (looking)
            {
                StopLooking();
            }

            LookSignals.Current.Is_Player_Moving = false;
        }

        if (looking)
        {
            var e = transform.localEulerAngles;
            // With the sensitivity of 2, a stick at h = 0.5 adds 1 degree of yaw per update; roll
            // is reset to 0.
            transform.localEulerAngles = new System.Numerics.Vector3(e.X - (v * freeLookSensitivity), e.Y + (h * freeLookSensitivity), 0);
        }
    }

    public void StartLooking()
    {
        looking = true;
        Cursor.visible = false;
    }

    public void StopLooking()
    {
        looking = false;
        Cursor.visible = true;
    }

    protected override void OnDisable() => StopLooking();
}
