using Quelto.Engine;

namespace StoreManeger.Characters;

/// <summary>
/// Turns its object with the mouse while the right button is held and tells the shopping side that the user is
/// looking around; <see cref="StopLooking"/> is the way for a panel to take the mouse back.
/// </summary>
public class FreeCamera : Component
{
    public float freeLookSensitivity = 3f;
    public bool looking;

    protected override void Update()
    {
        if (looking)
        {
            var e = transform.localEulerAngles;
            transform.localEulerAngles = new System.Numerics.Vector3(
                e.X - (Input.GetAxis("Mouse Y") * freeLookSensitivity),
                e.Y + (Input.GetAxis("Mouse X") * freeLookSensitivity),
                0);
        }

        if (Input.GetMouseButtonDown(1))
        {
            StartLooking();
            LookSignals.Current.Is_Player_Moving = true;
            LookSignals.Current.HideItemsPanel();
        }
        else if (Input.GetMouseButtonUp(1))
        {
            StopLooking();
            LookSignals.Current.Is_Player_Moving = false;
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
