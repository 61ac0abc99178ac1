using System.Numerics;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Accounts;

namespace StoreManeger.Shell;

/// <summary>Puts the sign-in panel over the screen, or into the world in front of a headset user, one frame after start.</summary>
public class SwitchLoginCanvasMode : Component
{
    public Canvas? uiCanvas;
    public SceneObject? Login_Background;
    public Camera? xrMainCamera;
    public Camera? mainCamera;
    public SceneObject? eventSystem;
    public SceneObject? XRTools;
    public SceneObject? Btn_Quit;
    public Vector3 originalPosition;
    public Vector3 originalScale;
    public Quaternion originalRotation;
    public bool isWorldSpace;

    /// <summary>The panel's local position in world space, in canvas units.</summary>
    public static readonly Vector3 WorldSpacePosition = new(960, 541, 12);

    protected override void Start() => StartTask(async () =>
    {
        await Wait.NextFrame();
        if (uiCanvas is null)
        {
            return;
        }

        if (HeadsetDisplay.enabled)
        {
            mainCamera?.sceneObject.SetActive(false);
            uiCanvas.worldCamera = xrMainCamera;
            Login_Background?.SetActive(false);
            Btn_Quit?.SetActive(true);
            uiCanvas.transform.position = Vector3.Zero;
            SetInputModules(pointer: false);
            SetCanvasToWorldSpace();
        }
        else
        {
            mainCamera?.sceneObject.SetActive(true);
            uiCanvas.worldCamera = mainCamera;
            Login_Background?.SetActive(true);
            Btn_Quit?.SetActive(false);
            XRTools?.SetActive(false);
            SetCanvasToScreenOverlay();
            SetInputModules(pointer: true);
        }
    }, "SwitchCanvasMode");

    // Mouse, touch and keyboard, or controller rays: the event system listens to one of the two.
    private void SetInputModules(bool pointer)
    {
        if (eventSystem is null)
        {
            return;
        }

        (eventSystem.GetComponent<PointerInputModule>() ?? eventSystem.AddComponent<PointerInputModule>()).enabled = pointer;
        (eventSystem.GetComponent<TrackedDeviceInputModule>() ?? eventSystem.AddComponent<TrackedDeviceInputModule>()).enabled = !pointer;
    }

    public void SetCanvasToScreenOverlay()
    {
        if (uiCanvas is null)
        {
            return;
        }

        var t = uiCanvas.transform;
        t.SetParent(null, true);
        // Only a pose saved by a switch to world space is put back; before one, the saved values are zero.
        if (isWorldSpace)
        {
            t.position = originalPosition;
            t.localScale = originalScale;
            t.rotation = originalRotation;
        }

        uiCanvas.renderMode = RenderMode.ScreenSpaceOverlay;
        isWorldSpace = false;
    }

    public void SetCanvasToWorldSpace()
    {
        if (uiCanvas is null)
        {
            return;
        }

        var t = uiCanvas.transform;
        originalPosition = t.position;
        originalScale = t.localScale;
        originalRotation = t.rotation;
        uiCanvas.renderMode = RenderMode.WorldSpace;
        t.localPosition = WorldSpacePosition;
        // Controller rays reach a panel in the world only through a tracked-device raycaster on its canvas.
        if (uiCanvas.GetComponent<TrackedDeviceRaycaster>() is null)
        {
            uiCanvas.sceneObject.AddComponent<TrackedDeviceRaycaster>();
        }

        isWorldSpace = true;
    }
}
