using System.Numerics;
using Quelto.Engine;
using StoreManeger.Construction;

namespace StoreManeger.Shell;

/// <summary>
/// The store scene's plain viewer until the character system stands in for it: it waits for the store shell, stands
/// at eye height on its spawn point and looks around with the mouse (right button held, or the cursor locked with
/// L) and the arrow keys; W A S D walk on the floor.
/// </summary>
public class StoreLook : Component
{
    public const float EyeHeight = 1.65f;

    public ChargeStore? chargeStore;
    public Transform? head;
    public float lookSpeed = 2.5f;
    public float keyTurnSpeed = 90f;
    public float walkSpeed = 1.6f;

    /// <summary>When set, the viewer starts here (x, z, yaw in degrees) instead of the spawn point.</summary>
    public Vector3? viewpoint;

    public float yaw;
    public float pitch;

    /// <summary>True once the viewer stands in the store.</summary>
    public bool IsPlaced { get; private set; }

    protected override void Start() => StartTask(async () =>
    {
        await Wait.Until(() => chargeStore is not null && chargeStore.PlacedStore is not null);
        var spawn = chargeStore!.PlacedStore!.transform.Find("SpwanPoint");
        var start = viewpoint ?? (spawn is null ? Vector3.Zero : new Vector3(spawn.position.X, spawn.position.Z, spawn.eulerAngles.Y));
        transform.position = new Vector3(start.X, 0, start.Y);
        yaw = start.Z;
        pitch = 4;
        Apply();
        IsPlaced = true;
    }, "PlaceViewer");

    protected override void Update()
    {
        if (!IsPlaced || !StoreManeger.Shopping.MovementGate.Controllers_SetActive)
        {
            return;
        }

        if (Input.GetKeyDown(KeyCode.L))
        {
            Cursor.lockState = Cursor.lockState == CursorLockMode.Locked ? CursorLockMode.None : CursorLockMode.Locked;
            Cursor.visible = Cursor.lockState != CursorLockMode.Locked;
        }

        if (Input.GetMouseButton(1) || Cursor.lockState == CursorLockMode.Locked)
        {
            yaw += Input.GetAxis("Mouse X") * lookSpeed;
            pitch -= Input.GetAxis("Mouse Y") * lookSpeed;
        }

        var turn = keyTurnSpeed * Time.deltaTime;
        yaw += (Input.GetKey(KeyCode.RightArrow) ? turn : 0) - (Input.GetKey(KeyCode.LeftArrow) ? turn : 0);
        pitch += (Input.GetKey(KeyCode.DownArrow) ? turn : 0) - (Input.GetKey(KeyCode.UpArrow) ? turn : 0);
        pitch = Math.Clamp(pitch, -60, 60);

        var forward = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(0, yaw, 0));
        var right = new Vector3(forward.Z, 0, -forward.X);
        var walk = (Input.GetKey(KeyCode.W) ? forward : Vector3.Zero) - (Input.GetKey(KeyCode.S) ? forward : Vector3.Zero)
            + (Input.GetKey(KeyCode.D) ? right : Vector3.Zero) - (Input.GetKey(KeyCode.A) ? right : Vector3.Zero);
        if (walk != Vector3.Zero)
        {
            transform.position += Vector3.Normalize(walk) * walkSpeed * Time.deltaTime;
        }

        Apply();
    }

    private void Apply()
    {
        transform.rotation = Euler.ToQuaternion(0, yaw, 0);
        if (head is not null)
        {
            head.localPosition = new Vector3(0, EyeHeight, 0);
            head.localRotation = Euler.ToQuaternion(pitch, 0, 0);
        }
    }
}
